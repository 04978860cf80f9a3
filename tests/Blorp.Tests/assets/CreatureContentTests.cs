/*
 * Compares the loaded creature assets with what BlorpModel and the game rules rely on. The simpler
 * tests read the game data and the animator controller straight from the shared registry. The
 * others hand that registry to a headless host, instantiate the creature template, give its model
 * a type, call SetSprites and run frames before looking at the result. The order matters: the
 * model needs its data before SetSprites copies the sprites to its renderers.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Assets;

/// <summary>The creature content against what the code expects of it: types, sprites, states, clips and their bindings.</summary>
public sealed class CreatureContentTests(ContentAssets content) : IClassFixture<ContentAssets>, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own host and scene,
    /// while the loaded content is shared.
    /// </summary>
    private readonly HeadlessHost _host = new();

    // Every state the creature's model asks for by name, and the layer it is asked on.
    public static readonly TheoryData<string, int> RequestedStates = new()
    {
        { "spawn", 0 }, { "idle", 0 }, { "poppable", 0 }, { "selected", 0 },
        { "selectedAimUp", 0 }, { "selectedAimRight", 0 }, { "selectedAimDown", 0 }, { "selectedAimLeft", 0 },
        { "receivingTopMatch", 0 }, { "receivingRightMatch", 0 }, { "receivingBottomMatch", 0 }, { "receivingLeftMatch", 0 },
        { "moveUp", 0 }, { "moveRight", 0 }, { "moveDown", 0 }, { "moveLeft", 0 },
        { "squashUp", 0 }, { "squashRight", 0 }, { "squashDown", 0 }, { "squashLeft", 0 },
        { "destroy", 0 }, { "blorpSpeak", 1 },
    };

    private AssetRegistry Assets => content.Registry;
    /// <summary>
    /// Looked up again on each use. If the MasterManager or its game data is missing, the tests
    /// that read it fail here or at their first use of it.
    /// </summary>
    private GameData Types => Assets.Find<MasterManager>()!._gameData!;
    private AnimatorController Controller => Assets.Get<AnimatorController>(CreatureTemplate.ControllerName);

    public void Dispose()
    {
        _host.Dispose();
        // The log is static and outlives the host, so lines left in it would be seen by later
        // tests.
        Log.ClearRecent();
    }

    [Fact]
    public void Every_piece_id_in_use_has_its_own_type_with_the_flags_its_rules_need()
    {
        int[] ids = [0, 1, 2, 3, 4, 5, 10, 11, 12];
        foreach (var id in ids)
        {
            // Comparing the value, and not merely finding a file, catches a lookup that answers
            // with another id's type.
            Assert.Equal(id, Types.GetDataFile(id).value);
        }
        // The map decorates itself with the icons of the first five: the ordinary types.
        Assert.Equal([1, 2, 3, 4, 5], Types.blorpDataFiles.Take(5).Select(t => t.value));
        Assert.False(Types.GetDataFile(0).canLink);
        Assert.Equal(0, Types.GetDataFile(0).maxMoves);
        Assert.True(Types.GetDataFile(10).destroysOnContact);
        Assert.False(Types.GetDataFile(10).getsBlocked);
        Assert.True(Types.GetDataFile(11).isBomb);
        Assert.True(Types.GetDataFile(12).isStar);
        Assert.NotNull(Types.burstParticles);
    }

    [Fact]
    public void Every_type_has_its_whole_sprite_set_and_what_its_effect_flags_play()
    {
        var sprites = typeof(BlorpData).GetFields().Where(f => f.FieldType == typeof(Sprite)).ToList();
        // The count guards the loop below, which would pass without checking anything if the
        // reflection found no fields. Adding a Sprite field to BlorpData means changing this
        // number.
        Assert.Equal(15, sprites.Count);
        foreach (var (name, type) in Assets.FindAll<BlorpData>())
        {
            foreach (var field in sprites)
            {
                Assert.True(field.GetValue(type) != null, $"{name}: {field.Name} has no sprite");
            }
            // Each line reads as "if the flag is set, the asset must be there", so a type with the
            // effect turned off may leave it empty.
            Assert.True(!type.doParticlesOnMove || type.particlesOnMove != null, $"{name}: particlesOnMove");
            Assert.True(!type.doParticlesOnDestroy || type.particlesOnDestroy != null, $"{name}: particlesOnDestroy");
            Assert.True(!type.doParticlesOnSpawn || type.particlesOnSpawn != null, $"{name}: particlesOnSpawn");
            Assert.True(!type.doSoundOnMove || type.soundOnMove != null, $"{name}: soundOnMove");
            Assert.True(!type.doSoundOnDestroy || type.soundOnDestroy != null, $"{name}: soundOnDestroy");
        }
    }

    /// <summary>
    /// The state is searched on the requested layer alone, so one of the same name on another layer
    /// doesn't count. A state without a clip fails as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(RequestedStates))]
    public void Every_requested_state_exists_on_its_layer_and_plays_a_clip(string state, int layer)
    {
        var found = Controller.layers[layer].states.Find(s => s.name == state);
        Assert.NotNull(found);
        Assert.NotNull(found.clip);
    }

    [Fact]
    public void The_state_machine_has_the_poppable_switch()
    {
        Assert.True(Controller.parameters.ContainsKey("poppable"));
    }

    [Fact]
    public void Every_clip_of_every_state_binds_to_the_template_and_calls_only_what_the_model_has()
    {
        _host.Runtime.Assets = Assets;
        var template = CreatureTemplate.Create(Assets);
        foreach (var type in Types.blorpDataFiles)
        {
            var view = template.Instantiate();
            var model = view.GetComponent<BlorpModel>()!;
            model.data = type;
            model.SetSprites();
            // Cleared after the set-up, so that an ERROR line found later comes from playing the
            // states of this type.
            Log.ClearRecent();

            for (var layer = 0; layer < Controller.layers.Count; layer++)
            {
                foreach (var state in Controller.layers[layer].states)
                {
                    // Playing this state removes the view, which would leave nothing to play the
                    // remaining states on and would fail the IsDestroyed check. The pop has its
                    // own test below.
                    if (state.name == "destroy")
                    {
                        continue;
                    }
                    model.animator!.Play(state.name, layer);
                    // The extra 0.05 s carries playback past the clip's end, so that events placed
                    // on its last moment are reached too.
                    _host.RunFor(state.Length + 0.05f);
                }
            }

            Assert.DoesNotContain(Log.Recent, l => l.StartsWith("ERROR", StringComparison.Ordinal));
            Assert.False(view.IsDestroyed);
            // The view is removed and a frame stepped before the next type, so that creatures
            // don't gather in the scene.
            view.Destroy();
            _host.Step();
        }
    }

    [Fact]
    public void After_the_longest_cross_fade_every_pose_shows_the_face_its_fields_ask_for()
    {
        _host.Runtime.Assets = Assets;
        var model = CreatureTemplate.Create(Assets).Instantiate().GetComponent<BlorpModel>()!;
        model.data = Types.GetDataFile(2);
        model.SetSprites();
        // The fade time is a share of the state being left, so leaving the longest state gives the
        // slowest fade and the hardest case for the check.
        var longest = Controller.layers[0].states.OrderByDescending(s => s.Length).First().name;

        foreach (var state in Controller.layers[0].states)
        {
            model.animator!.Play(longest);
            // One frame makes the longest state current before the fade away from it starts.
            _host.Step();
            // The code fades into every pose over 0.04 of the current state's length; enums switch halfway.
            model.animator.CrossFade(state.name, model.crossFadeTime);
            // At a share of 0.04, leaving a state of 2 s takes 0.08 s, which ends inside this run.
            // A much longer state would need a longer run here.
            _host.RunFor(0.11f);

            // The order is part of the check: eyeState is cast to an index into this array, so it
            // must follow the enum's numbering.
            SpriteRenderer[] eyes = [model.eyesOpen!, model.eyesClosed!, model.eyesShocked!];
            SpriteRenderer[] mouths = [model.mouthClosed!, model.mouthOoh!, model.mouthEEE!, model.mouthSad!];
            Assert.True(eyes.Count(r => r.Visible) == 1 && eyes[(int)model.eyeState].Visible, $"{state.name}: eyes {model.eyeState}");
            // Mouths are matched by name instead, and a state not listed here expects the closed
            // mouth at index 0.
            var mouth = model.mouthState switch { MouthState.Oh => 1, MouthState.EEE => 2, MouthState.Sad => 3, _ => 0 };
            Assert.True(mouths.Count(r => r.Visible) == 1 && mouths[mouth].Visible, $"{state.name}: mouth {model.mouthState}");
            Assert.True(model.handTRFront!.Visible == model.trHand && model.handBLBack!.Visible == model.blHand, $"{state.name}: hands");
        }
    }

    /// <summary>
    /// One sprite can serve several renderers: handBack and handFront go to four hands each, and
    /// linkBack and linkFront to two links each. Assert.Same asks for the very same object, so a
    /// different sprite with equal contents would fail. The arrow is checked apart, since its
    /// sprite is named by the template and not by the type.
    /// </summary>
    [Fact]
    public void The_sprite_set_goes_on_the_renderers_of_the_same_name()
    {
        _host.Runtime.Assets = Assets;
        var model = CreatureTemplate.Create(Assets).Instantiate().GetComponent<BlorpModel>()!;
        var type = Types.GetDataFile(3);
        model.data = type;

        model.SetSprites();

        (SpriteRenderer? renderer, Sprite? sprite)[] expected =
        [
            (model.cheeks, type.cheeks), (model.eyesOpen, type.eyesOpen), (model.eyesClosed, type.eyesClosed),
            (model.eyesShocked, type.eyesShocked), (model.mouthClosed, type.mouthClosed), (model.mouthOoh, type.mouthOoh),
            (model.mouthEEE, type.mouthEEE), (model.mouthSad, type.mouthSad), (model.body, type.body), (model.shine, type.shine),
            (model.handTRBack, type.handBack), (model.handBRBack, type.handBack), (model.handBLBack, type.handBack),
            (model.handTLBack, type.handBack), (model.handTRFront, type.handFront), (model.handBRFront, type.handFront),
            (model.handBLFront, type.handFront), (model.handTLFront, type.handFront), (model.linkRBack, type.linkBack),
            (model.linkBBack, type.linkBack), (model.linkRFront, type.linkFront), (model.linkBFront, type.linkFront),
        ];
        foreach (var (renderer, sprite) in expected)
        {
            Assert.NotNull(renderer);
            Assert.Same(sprite, renderer.Sprite);
        }
        Assert.Equal(CreatureTemplate.ArrowSpriteName, model.arrowSpriteRenderer!.Sprite!.Name);
    }

    [Fact]
    public void The_pop_ends_with_the_view_gone_and_a_burst_where_it_stood()
    {
        _host.Runtime.Assets = Assets;
        // The position is away from the origin, so a burst left at a default place would be
        // noticed.
        var view = CreatureTemplate.Create(Assets).Instantiate(position: new System.Numerics.Vector3(2f, -1f, 0f));
        var model = view.GetComponent<BlorpModel>()!;
        model.data = Types.GetDataFile(1);
        model.SetSprites();
        var length = Controller.layers[0].states.Find(s => s.name == "destroy")!.Length;
        _host.Step();

        model.animator!.Play("destroy");
        // The view must last through 90 % of the clip and be gone shortly after its end. For a
        // clip of 0.5 s that means alive at 0.45 s, then the last 0.05 s and two frames of 1/60 s
        // for the removal.
        _host.RunFor(length * 0.9f);
        Assert.False(view.IsDestroyed);
        _host.RunFor((length * 0.1f) + (2f / 60f));

        Assert.True(view.IsDestroyed);
        // The burst is searched in the scene and not under the view, because it has to outlive the
        // view.
        var burst = _host.Runtime.Scene.FindComponent<ParticleEffect>();
        Assert.NotNull(burst);
        Assert.Same(Types.burstParticles, burst.Template);
        Assert.Equal(new System.Numerics.Vector3(2f, -1f, 0f), burst.Node.WorldPosition);
    }
}
