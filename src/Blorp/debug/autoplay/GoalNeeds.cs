namespace Blorp.Gameplay;

/// <summary>What the level still asks for: pieces needed per id, and pieces of any id.</summary>
internal sealed class GoalNeeds
{
    public readonly int[] byId = new int[13];
    public int any;

    public void Read(List<ClearGoal> goals)
    {
        Array.Clear(byId);
        any = 0;
        for (var i = 0; i < goals.Count; i++)
        {
            var g = goals[i];
            if (g.count <= 0)
            {
                continue;
            }
            if (g.id == -1)
            {
                any += g.count;
            }
            else if (g.id >= 0 && g.id < byId.Length)
            {
                byId[g.id] += g.count;
            }
        }
    }

    public int Of(int id) => id >= 0 && id < byId.Length ? byId[id] : 0;

    /// <summary>Goal counts that popping <paramref name="count"/> pieces of <paramref name="id"/> would take off.</summary>
    public int Gain(int id, int count) => Math.Min(count, Of(id)) + Math.Min(count, any);

    /// <summary>How much a growing chain of this id is worth to the goals: 1 for a goal id, less for the rest.</summary>
    public float Weight(int id) => Of(id) > 0 ? 1f : any > 0 ? 0.7f : 0.3f;
}
