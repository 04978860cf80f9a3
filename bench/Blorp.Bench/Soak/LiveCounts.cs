using System.Reflection;
using Blorp.Engine;
using Blorp.Gameplay;

namespace Blorp.Bench.Soak;

/// <summary>
/// What the scene holds right now: nodes, components, running sequences and the handlers on the
/// session's events. Flat from level to level in a healthy run; whatever climbs is what builds up.
/// </summary>
internal static class LiveCounts
{
    private static readonly FieldInfo[] SessionEvents = typeof(GameSession)
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType))
        .ToArray();

    public static string Describe(Runtime runtime)
    {
        var nodes = 0;
        var roots = runtime.Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            nodes += CountNodes(roots[i]);
        }
        return $"nodes {nodes}  components {runtime.ComponentCount}  unstarted {runtime.PendingStartCount}  timed destroys {runtime.TimedDestroyCount}"
            + $"  renderers {runtime.Render.RendererCount}  sequences {runtime.Sequences.Count}  session handlers {SessionHandlers()}";
    }

    private static int CountNodes(Node node)
    {
        var n = 1;
        for (var i = 0; i < node.Children.Count; i++)
        {
            n += CountNodes(node.Children[i]);
        }
        return n;
    }

    private static int SessionHandlers()
    {
        var session = GameSession.instance;
        if (session == null)
        {
            return 0;
        }
        var total = 0;
        foreach (var field in SessionEvents)
        {
            if (field.GetValue(session) is Delegate d)
            {
                total += d.GetInvocationList().Length;
            }
        }
        return total;
    }
}
