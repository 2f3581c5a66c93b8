using System.Runtime.InteropServices;
using Windfall.Engine;

namespace Windfall;

/// <summary>
/// Turns a stop request from outside (Ctrl+C, a closed terminal, a logout's SIGTERM) into the
/// game's own quit, so the run ends after its current frame and saves as on any other way out.
/// Listening starts before the content loads; a request that comes before the scene exists ends
/// the scene's first frame.
/// </summary>
public sealed class QuitOnSignal : IDisposable
{
    private static readonly PosixSignal[] Signals = [PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP];

    private readonly List<PosixSignalRegistration> registrations = new(Signals.Length);
    private volatile bool asked;
    private volatile Scene? scene;

    public QuitOnSignal(Log log)
    {
        foreach (var signal in Signals)
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    context.Cancel = true;
                    log.Info($"Asked to stop ({context.Signal}); quitting after this frame.");
                    asked = true;
                    scene?.RequestQuit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // A system without this signal cannot send it either.
            }
        }
    }

    /// <summary>The scene a stop request quits from now on.</summary>
    public void Attach(Scene target)
    {
        scene = target;
        if (asked)
        {
            target.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
    }
}
