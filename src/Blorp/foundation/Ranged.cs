namespace Blorp.Core.QK;

public enum RangeOrFixed
{
    Fixed = 0,
    Range = 1,
}

/// <summary>An int that is either fixed or drawn (seeded) from a half-open range.</summary>
public sealed class RangedInt
{
    public int fixedValue;
    public int minValue;
    public int maxValue;
    public RangeOrFixed rangeOrFixed;

    public RangedInt()
    {
    }

    public RangedInt(int fixedValue)
    {
        this.fixedValue = fixedValue;
        rangeOrFixed = RangeOrFixed.Fixed;
    }

    public RangedInt(int minValue, int maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        rangeOrFixed = RangeOrFixed.Range;
    }

    public int GetValue() => rangeOrFixed == RangeOrFixed.Fixed ? fixedValue : RNG.Range(minValue, maxValue);

    /// <summary>Copies the mode and only the fields of that mode.</summary>
    public RangedInt DeepCopy() =>
        rangeOrFixed == RangeOrFixed.Fixed ? new RangedInt(fixedValue) : new RangedInt(minValue, maxValue);
}

/// <summary>A float that is either fixed or drawn (seeded) from a range.</summary>
public sealed class RangedFloat
{
    public float fixedValue;
    public float minValue;
    public float maxValue;
    public RangeOrFixed rangeOrFixed;

    public RangedFloat()
    {
    }

    public RangedFloat(float fixedValue)
    {
        this.fixedValue = fixedValue;
        rangeOrFixed = RangeOrFixed.Fixed;
    }

    public RangedFloat(float minValue, float maxValue)
    {
        this.minValue = minValue;
        this.maxValue = maxValue;
        rangeOrFixed = RangeOrFixed.Range;
    }

    public float GetValue() => rangeOrFixed == RangeOrFixed.Fixed ? fixedValue : RNG.Range(minValue, maxValue);

    public RangedFloat DeepCopy() =>
        rangeOrFixed == RangeOrFixed.Fixed ? new RangedFloat(fixedValue) : new RangedFloat(minValue, maxValue);
}
