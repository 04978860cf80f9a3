namespace Blorp.Engine;

/// <summary>
/// One play of a clip as the sound system saw it: the clip's name, the game time, the source's
/// pitch and volume (times the one-shot's scale), whether it loops, whether it was a one-shot,
/// the source's node and the mixer group.
/// </summary>
public readonly record struct PlayedSound(
    string clip, float time, float pitch, float volume, bool loop, bool oneShot, string source, string? mixerGroup);
