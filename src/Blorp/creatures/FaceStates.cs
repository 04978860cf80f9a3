namespace Blorp.Core.QK;

/// <summary>Which eyes a creature shows.</summary>
public enum EyeState
{
    Open = 0,
    Closed = 1,
    Shocked = 2,
}

/// <summary>Which mouth a creature shows.</summary>
public enum MouthState
{
    Closed = 0,
    Oh = 1,
    EEE = 2,
    Sad = 3,
}
