namespace Blorp.Gameplay;

/// <summary>A goal or a batch of starting pieces: <see cref="count"/> pieces of type <see cref="id"/> (-1: any type).</summary>
public sealed class ClearGoal
{
    public int id;
    public int count;

    public ClearGoal()
    {
    }

    public ClearGoal(int id, int count)
    {
        this.id = id;
        this.count = count;
    }

    public ClearGoal DeepCopy() => new(id, count);
}
