using System.Diagnostics;

namespace Blorp.Bench;

/// <summary>
/// A child run of this bench program, for cases that need a process of their own (Raylib has one window per
/// process). Run from its apphost the bench starts itself; run as `dotnet Blorp.Bench.dll` it starts the
/// dotnet host with its own assembly, or the child would be `dotnet` given a case name.
/// </summary>
public static class BenchChild
{
    public static ProcessStartInfo Start(params string[] args)
    {
        var path = Environment.ProcessPath ?? throw new InvalidOperationException("the bench's own path is not known");
        var start = new ProcessStartInfo(path) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (Path.GetFileNameWithoutExtension(path).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(BenchChild).Assembly.Location);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
