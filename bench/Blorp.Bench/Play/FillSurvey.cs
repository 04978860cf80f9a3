using System.Numerics;
using Blorp.Engine;

namespace Blorp.Bench.Play;

/// <summary>
/// How much of the surface each frame's draw list covers, counted outside the timed part of the frame:
/// the areas of the quads the window draws (from the last opaque full-screen picture on) added up, as a
/// multiple of the surface (a software rasteriser pays for every pixel of every quad, clear ones too),
/// and the quads that cover a large part of it on their own, by sprite, with how often they were drawn
/// and how see-through they were.
/// </summary>
internal sealed class FillSurvey(int capacity)
{
    private const float LargeShare = 0.25f;

    private readonly float[] _fill = new float[capacity];
    private readonly FrameKind[] _kinds = new FrameKind[capacity];
    private readonly Dictionary<string, (int frames, float share, float minAlpha, float maxAlpha)> _large = [];
    private readonly HashSet<string> _inFrame = [];
    private int _count;

    public void Add(DrawList list, float width, float height, FrameKind kind)
    {
        if (_count == _fill.Length)
        {
            return;
        }
        var surface = width * height;
        var covered = 0f;
        _inFrame.Clear();
        for (var i = list.FirstShown(width, height); i < list.Count; i++)
        {
            ref var item = ref list[i];
            if (item.Kind == DrawKind.Text)
            {
                continue;
            }
            var share = OnSurface(item, width, height) / surface;
            covered += share;
            if (share >= LargeShare && item.Color.a > 0f)
            {
                var key = item.Sprite?.Name is { Length: > 0 } n ? n : item.Kind.ToString();
                var seen = _large.TryGetValue(key, out var s) ? s : (frames: 0, share: 0f, minAlpha: 1f, maxAlpha: 0f);
                _large[key] = (seen.frames + (_inFrame.Add(key) ? 1 : 0), MathF.Max(seen.share, share), MathF.Min(seen.minAlpha, item.Color.a), MathF.Max(seen.maxAlpha, item.Color.a));
            }
        }
        _fill[_count] = covered;
        _kinds[_count] = kind;
        _count++;
    }

    public void Report(TextWriter output)
    {
        if (_count == 0)
        {
            return;
        }
        output.WriteLine("  fill: the quads' area on the surface, in surfaces (median / p99 / max), text left out:");
        foreach (var kind in (FrameKind?[])[null, FrameKind.Idle, FrameKind.MoveOrPop, FrameKind.Spawn, FrameKind.ScreenChange])
        {
            var values = new List<float>();
            for (var i = 0; i < _count; i++)
            {
                if (kind == null || _kinds[i] == kind)
                {
                    values.Add(_fill[i]);
                }
            }
            if (values.Count == 0)
            {
                continue;
            }
            values.Sort();
            output.WriteLine($"    {kind?.ToString() ?? "all",-14} {values[values.Count / 2],6:0.00} / {values[Math.Min(values.Count - 1, (int)(values.Count * 0.99))],6:0.00} / {values[^1],6:0.00}");
        }
        output.WriteLine($"  quads covering at least {LargeShare:P0} of the surface alone (frames drawn in, largest share, alpha range):");
        foreach (var (name, s) in _large.OrderByDescending(static p => p.Value.frames))
        {
            output.WriteLine($"    {name,-28} {s.frames,7} frames, up to {s.share,5:0.00} surfaces, alpha {s.minAlpha:0.00}-{s.maxAlpha:0.00}");
        }
    }

    // The quad's area, cut down by the share of its bounding box that lies on the surface.
    private static float OnSurface(in DrawItem q, float width, float height)
    {
        var area = 0.5f * MathF.Abs(Cross(q.P0, q.P1) + Cross(q.P1, q.P2) + Cross(q.P2, q.P3) + Cross(q.P3, q.P0));
        var min = Vector2.Min(Vector2.Min(q.P0, q.P1), Vector2.Min(q.P2, q.P3));
        var max = Vector2.Max(Vector2.Max(q.P0, q.P1), Vector2.Max(q.P2, q.P3));
        var box = (max.X - min.X) * (max.Y - min.Y);
        if (box <= 0f)
        {
            return 0f;
        }
        var inside = MathF.Max(0f, MathF.Min(max.X, width) - MathF.Max(min.X, 0f)) * MathF.Max(0f, MathF.Min(max.Y, height) - MathF.Max(min.Y, 0f));
        return area * inside / box;
    }

    private static float Cross(Vector2 a, Vector2 b) => (a.X * b.Y) - (a.Y * b.X);
}
