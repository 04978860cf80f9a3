/*
 * Checks how BlorpModel turns its eye, mouth, hand and link fields into visible and hidden
 * sprites. Each test sets fields on a model instantiated from the creature template, calls
 * DoConfiguration or ChangeMouthSprite, and reads the Visible flags back. Setting a field shows
 * nothing by itself; the call applies it.
 */
using Blorp.Core.QK;
using Blorp.Engine;

namespace Blorp.Tests.Creatures;

public sealed class BlorpModelFaceTests : IDisposable
{
    /// <summary>
    /// Being a field initialiser, this creates the host before the constructor body instantiates
    /// the model.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly BlorpModel _model;

    public BlorpModelFaceTests()
    {
        _model = CreatureTemplate.Create(assets: null).Instantiate().GetComponent<BlorpModel>()!;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The order here and in Mouths must match the names passed to Shown, which pairs them by
    /// index.
    /// </summary>
    private SpriteRenderer[] Eyes => [_model.eyesOpen!, _model.eyesClosed!, _model.eyesShocked!];
    private SpriteRenderer[] Mouths => [_model.mouthClosed!, _model.mouthOoh!, _model.mouthEEE!, _model.mouthSad!];

    /// <summary>
    /// Joins the names of all visible renderers: none gives an empty string and two give "open
    /// closed", so comparing with a single name also proves that the others are hidden.
    /// </summary>
    private static string Shown(SpriteRenderer[] renderers, params string[] names) =>
        string.Join(" ", renderers.Select((r, i) => r.Visible ? names[i] : null).Where(n => n != null));

    [Theory]
    [InlineData(EyeState.Open, MouthState.Closed, "", "open", "closed")]
    [InlineData(EyeState.Closed, MouthState.Oh, "tr", "closed", "oh")]
    [InlineData(EyeState.Shocked, MouthState.EEE, "br bl", "shocked", "eee")]
    [InlineData(EyeState.Open, MouthState.Sad, "tr br bl tl", "open", "sad")]
    public void Do_configuration_shows_one_eye_pair_one_mouth_and_the_flagged_hands(
        EyeState eyes, MouthState mouth, string hands, string shownEyes, string shownMouth)
    {
        // A first pass with the starting values puts a face on, so the second pass must also hide
        // what no longer applies.
        _model.DoConfiguration();
        _model.eyeState = eyes;
        _model.mouthState = mouth;
        _model.trHand = hands.Contains("tr");
        _model.brHand = hands.Contains("br");
        _model.blHand = hands.Contains("bl");
        _model.tlHand = hands.Contains("tl");

        _model.DoConfiguration();

        Assert.Equal(shownEyes, Shown(Eyes, "open", "closed", "shocked"));
        Assert.Equal(shownMouth, Shown(Mouths, "closed", "oh", "eee", "sad"));
        var pairs = new (string name, SpriteRenderer back, SpriteRenderer front)[]
        {
            ("tr", _model.handTRBack!, _model.handTRFront!), ("br", _model.handBRBack!, _model.handBRFront!),
            ("bl", _model.handBLBack!, _model.handBLFront!), ("tl", _model.handTLBack!, _model.handTLFront!),
        };
        foreach (var (name, back, front) in pairs)
        {
            Assert.Equal(hands.Contains(name), back.Visible);
            Assert.Equal(hands.Contains(name), front.Visible);
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Do_configuration_shows_the_links_exactly_as_connected(bool right, bool bottom)
    {
        // Each case connects one side only, so swapped links would be noticed.
        _model.rightConnected = right;
        _model.bottomConnected = bottom;

        _model.DoConfiguration();

        Assert.Equal(right, _model.linkRBack!.Visible && _model.linkRFront!.Visible);
        Assert.Equal(bottom, _model.linkBBack!.Visible && _model.linkBFront!.Visible);
    }

    [Fact]
    public void Change_mouth_sprite_leaves_the_eyes_alone()
    {
        _model.eyeState = EyeState.Shocked;
        _model.mouthState = MouthState.EEE;

        _model.ChangeMouthSprite();

        // The eyes still show open although eyeState is Shocked, because only the mouth was
        // applied.
        Assert.Equal("open", Shown(Eyes, "open", "closed", "shocked"));
        Assert.Equal("eee", Shown(Mouths, "closed", "oh", "eee", "sad"));
    }

    [Fact]
    public void A_state_outside_its_table_fails_after_hiding_what_came_before()
    {
        _model.eyeState = (EyeState)7;
        var e = Assert.Throws<ArgumentOutOfRangeException>(_model.DoConfiguration);
        Assert.Equal("eyeState", e.ParamName);
        // Nothing is visible, so the old eyes were hidden before the value 7 was rejected.
        Assert.Equal("", Shown(Eyes, "open", "closed", "shocked"));

        _model.eyeState = EyeState.Open;
        _model.mouthState = (MouthState)(-1);
        e = Assert.Throws<ArgumentOutOfRangeException>(_model.ChangeMouthSprite);
        Assert.Equal("mouthState", e.ParamName);
        Assert.Equal("", Shown(Mouths, "closed", "oh", "eee", "sad"));
    }
}
