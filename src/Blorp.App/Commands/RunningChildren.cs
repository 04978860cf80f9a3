using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Blorp.App.Commands;

/// <summary>
/// The child processes a parallel autoplay has running. Stopping the parent (Ctrl+C, `kill`, a closed terminal)
/// stops them too: left alone they would play on for minutes with nobody to read their lines.
/// </summary>
public sealed class RunningChildren : IDisposable
{
    private readonly HashSet<Process> _running = [];
    private readonly List<PosixSignalRegistration> _signals = [];
    private bool _stopping;

    /// <summary>Watches for the signals that stop this process; <see cref="Dispose"/> lets them go.</summary>
    public static RunningChildren StoppedWithThisProcess()
    {
        var children = new RunningChildren();
        foreach (var signal in (PosixSignal[])[PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP, PosixSignal.SIGQUIT])
        {
            // The handler does not cancel the signal: the process then stops as it would have.
            children._signals.Add(PosixSignalRegistration.Create(signal, _ => children.StopAll()));
        }
        return children;
    }

    /// <summary>True once <see cref="StopAll"/> has run: no child is to be started or believed after it.</summary>
    public bool Stopping
    {
        get
        {
            lock (_running)
            {
                return _stopping;
            }
        }
    }

    /// <summary>Counts a started child as running; one started after a stop is stopped at once.</summary>
    public void Add(Process child)
    {
        lock (_running)
        {
            if (!_stopping)
            {
                _running.Add(child);
                return;
            }
        }
        Kill(child);
    }

    /// <summary>Forgets a child that has ended.</summary>
    public void Remove(Process child)
    {
        lock (_running)
        {
            _running.Remove(child);
        }
    }

    /// <summary>Stops every running child and any started later.</summary>
    public void StopAll()
    {
        Process[] running;
        lock (_running)
        {
            _stopping = true;
            running = [.. _running];
            _running.Clear();
        }
        foreach (var child in running)
        {
            Kill(child);
        }
    }

    public void Dispose()
    {
        foreach (var signal in _signals)
        {
            signal.Dispose();
        }
        _signals.Clear();
    }

    private static void Kill(Process child)
    {
        try
        {
            child.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            // It had already ended.
        }
    }
}
