using System.Numerics;

namespace Blorp.Engine;

/// <summary>
/// A running particle effect: it emits its template's burst when it starts, streams while its
/// template says so, and moves, shrinks and fades its particles over their life. The particles live
/// in an array made once, so a running effect allocates nothing per frame. It goes with its node;
/// unless looping, the node destroys itself once emission is over and every particle has died.
/// A burst from <see cref="Play"/> runs on a node of the runtime's pool instead: hidden when it ends
/// and taken again by a later burst, so pops and arrivals make no garbage.
/// </summary>
public sealed class ParticleEffect : WorldRenderer
{
    private Particle[] _particles = [];
    private float _time;
    private float _streamDebt;
    private bool _emitting;
    private XorShift32 _random = new(1);
    /// <summary>One of the runtime's pooled bursts; false for an effect on a node of its own.</summary>
    private bool _pooled;
    /// <summary>A pooled burst taken again: it starts over on its next update, as a new effect would in its first frame.</summary>
    private bool _restartPending;
    /// <summary>Made ahead by <see cref="Prepare"/>: it draws its random sequence when it first plays, not when made.</summary>
    private bool _prepared;

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Rotation;
        public float Spin;
        public bool Alive;
    }

    public ParticleTemplate? Template { get; set; }

    /// <summary>Repeats emission forever; defaults to the template's loop.</summary>
    public bool? Loop { get; set; }

    /// <summary>Destroys the node when the effect has ended (not looping, emission over, no particle left).</summary>
    public bool DestroyWhenDone { get; set; } = true;

    public int AliveCount { get; private set; }

    /// <summary>The effect has emitted all it will and every particle has died.</summary>
    public bool IsDone => !_emitting && AliveCount == 0 && Started;

    /// <summary>Starts an effect on its own node at a world position.</summary>
    public static ParticleEffect Spawn(ParticleTemplate template, Vector3 position)
    {
        var node = new Node(Name(template)) { LocalPosition = position };
        return node.AddComponent<ParticleEffect>(e => e.Template = template);
    }

    /// <summary>Starts an effect on a new child of <paramref name="parent"/>, at its origin: it follows the parent and goes with it.</summary>
    public static ParticleEffect Spawn(ParticleTemplate template, Node parent)
    {
        var node = new Node(Name(template), parent);
        return node.AddComponent<ParticleEffect>(e => e.Template = template);
    }

    /// <summary>
    /// A one-off burst of <paramref name="template"/> at a world position, on a pooled node: the effect
    /// plays once (never looping) and its node is hidden, not destroyed, when its particles have died.
    /// </summary>
    public static void Play(ParticleTemplate template, Vector3 position)
    {
        var pool = Runtime.Current!.IdleParticlesOf(template);
        while (pool.Count > 0)
        {
            var effect = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (effect.Destroyed || effect.Node.IsDestroyed)
            {
                continue;
            }
            effect.Template = template;
            effect.SortingOrder = template.sortingOrder;
            effect.Node.LocalPosition = position;
            effect.Reseed();
            // A burst made ahead has never started: its start, as it is shown, begins it.
            effect._restartPending = effect.Started;
            effect.Node.SetActive(true);
            return;
        }
        AddPooled(template, position);
    }

    /// <summary>
    /// Makes hidden bursts of <paramref name="template"/> until <paramref name="count"/> wait in the pool,
    /// their particles' room included, so that many can play at once without a node being made in play.
    /// Making one draws nothing from the engine's random source: a burst draws when it plays.
    /// </summary>
    public static void Prepare(ParticleTemplate template, int count)
    {
        var runtime = Runtime.Current!;
        var pool = runtime.IdleParticlesOf(template);
        if (pool.Capacity < 2 * count)
        {
            pool.Capacity = 2 * count;
        }
        while (pool.Count < count)
        {
            var effect = AddPrepared(template);
            effect._particles = new Particle[Math.Max(1, template.Capacity(false))];
            effect.Node.SetActive(false);
            pool.Add(effect);
        }
    }

    private static ParticleEffect AddPrepared(ParticleTemplate template)
    {
        var node = new Node(Name(template));
        return node.AddComponent<ParticleEffect>(e =>
        {
            e.Template = template;
            e.Loop = false;
            e._pooled = true;
            e._prepared = true;
        });
    }

    // Apart from Play: a lambda capturing the template would make its closure on every call, reused node or not.
    private static void AddPooled(ParticleTemplate template, Vector3 position)
    {
        var node = new Node(Name(template)) { LocalPosition = position };
        node.AddComponent<ParticleEffect>(e =>
        {
            e.Template = template;
            e.Loop = false;
            e._pooled = true;
        });
    }

    /// <summary>Stops emitting; the particles already out live their lives.</summary>
    public void Stop() => _emitting = false;

    /// <summary>
    /// Plays the effect again from its start, shown: its particles go and it begins anew at its next update,
    /// with its own random sequence drawn again, as a new effect would. For an effect its owner keeps to show again.
    /// </summary>
    public void Restart()
    {
        Reseed();
        // One made ahead has never started: its start, as it is shown, begins it.
        _restartPending = Started;
        Node.SetActive(true);
    }

    /// <summary>
    /// An effect made ahead on a new hidden child of <paramref name="parent"/>, its particles' room included;
    /// it draws nothing from the engine's random source until <see cref="Restart"/> shows it.
    /// </summary>
    public static ParticleEffect Prepare(ParticleTemplate template, Node parent)
    {
        var node = new Node(Name(template), parent);
        var effect = node.AddComponent<ParticleEffect>(e =>
        {
            e.Template = template;
            e._prepared = true;
        });
        effect._particles = new Particle[Math.Max(1, template.Capacity(template.loop))];
        node.SetActive(false);
        return effect;
    }

    protected override void Awake()
    {
        base.Awake();
        if (Template != null)
        {
            SortingOrder = Template.sortingOrder;
        }
        if (!_prepared)
        {
            Reseed();
        }
    }

    // One draw from the engine's source per effect; the particles then use their own sequence.
    private void Reseed() => _random = new XorShift32((uint)RandomSource.Range(1, int.MaxValue));

    protected override void Start() => Begin();

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_pooled)
        {
            if (Template != null)
            {
                Runtime.Current?.IdleParticlesOf(Template).Remove(this);
            }
        }
    }

    private void Begin()
    {
        if (Template == null)
        {
            return;
        }
        _time = 0f;
        _streamDebt = 0f;
        AliveCount = 0;
        // Made once here (the template may have been set after the effect was added), never per frame.
        var capacity = Math.Max(1, Template.Capacity(Loop ?? Template.loop));
        if (_particles.Length < capacity)
        {
            _particles = new Particle[capacity];
        }
        else
        {
            Array.Clear(_particles);
        }
        _emitting = true;
        Burst();
    }

    protected override void Update()
    {
        if (_restartPending)
        {
            _restartPending = false;
            Begin();
        }
        var template = Template;
        if (template == null)
        {
            return;
        }
        var dt = Time.DeltaTime;
        Simulate(template, dt);
        if (_emitting)
        {
            _time += dt;
            if (template.rate > 0)
            {
                _streamDebt += template.rate * MathF.Min(dt, MathF.Max(0f, template.duration - (_time - dt)));
                while (_streamDebt >= 1f)
                {
                    _streamDebt -= 1f;
                    EmitOne(template);
                }
            }
            if (_time >= template.duration)
            {
                if (Loop ?? template.loop)
                {
                    _time -= template.duration;
                    Burst();
                }
                else
                {
                    _emitting = false;
                }
            }
        }
        if (!_emitting && AliveCount == 0 && DestroyWhenDone && !(Loop ?? template.loop))
        {
            if (_pooled)
            {
                Node.SetActive(false);
                Runtime.Current!.IdleParticlesOf(template).Add(this);
            }
            else
            {
                Node.Destroy();
            }
        }
    }

    private void Simulate(ParticleTemplate template, float dt)
    {
        var alive = 0;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                p.Alive = false;
                continue;
            }
            p.Velocity += template.gravity * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            alive++;
        }
        AliveCount = alive;
    }

    private void Burst()
    {
        for (var i = 0; i < Template!.burstCount; i++)
        {
            EmitOne(Template);
        }
    }

    private void EmitOne(ParticleTemplate t)
    {
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (p.Alive)
            {
                continue;
            }
            var direction = Between(t.angle) * MathF.PI / 180f;
            var speed = Between(t.speed);
            var offset = Vector2.Zero;
            if (t.radius > 0)
            {
                var a = Next() * MathF.PI * 2f;
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (t.radius * MathF.Sqrt(Next()));
            }
            if (t.worldSpace)
            {
                var w = Node.WorldPosition;
                offset += new Vector2(w.X, w.Y);
            }
            p = new Particle
            {
                Position = offset,
                Velocity = new Vector2(MathF.Cos(direction), MathF.Sin(direction)) * speed,
                Life = Between(t.lifetime),
                Spin = Between(t.spin),
                Alive = true,
            };
            AliveCount++;
            return;
        }
    }

    internal override void Emit(DrawList list, in WorldView view)
    {
        var t = Template;
        if (t == null || AliveCount == 0)
        {
            return;
        }
        var toScreen = t.worldSpace ? view.ToScreen : view.NodeToScreen(Node);
        var sprite = t.sprite;
        var aspect = sprite == null ? 1f : sprite.Region.height / sprite.Region.width;
        for (var i = 0; i < _particles.Length; i++)
        {
            ref var p = ref _particles[i];
            if (!p.Alive)
            {
                continue;
            }
            var f = p.Age / p.Life;
            var color = Color.Lerp(t.startColor, t.endColor, f);
            var size = float.Lerp(t.startSize, t.endSize, f);
            if (color.a <= 0f || size <= 0f)
            {
                continue;
            }
            var m = Matrix3x2.CreateRotation(p.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(p.Position) * toScreen;
            var hw = size / 2f;
            var hh = hw * aspect;
            if (sprite == null)
            {
                list.AddQuad(null, m, -hw, -hh, hw, hh, 0, 0, 1, 1, color, 1f, DrawKind.Dot);
            }
            else
            {
                list.AddQuad(sprite, m, -hw, -hh, hw, hh, 0, 0, 1, 1, color, DrawMath.MaxAxisScale(m) * size / sprite.Region.width);
            }
        }
    }

    private float Between(Vector2 range) => range.X + ((range.Y - range.X) * Next());

    private float Next() => _random.Next();

    private static string Name(ParticleTemplate template) =>
        template.AssetName.Length > 0 ? template.AssetName : "Particles";
}
