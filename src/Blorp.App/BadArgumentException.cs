namespace Blorp.App;

/// <summary>An argument that parsed but cannot be used (a level past the list); the message names it.</summary>
public sealed class BadArgumentException(string message) : Exception(message);
