using System.Globalization;
using Quorvel.Platform;

namespace Quorvel.Desktop.Audio;

/// <summary>
/// The sounds while they are still being made and the device opened off the main thread: the game
/// plays silent until they are ready, so the first frames don't wait for the sound card.
/// </summary>
internal sealed class LateAudio : IDisposable
{
    private Task<AudioBackend>? opening;
    private readonly bool say;
    private readonly Log log;
    private AudioBackend? backend;
    private bool taken;

    /// <param name="say">Whether to say on the terminal when the sound is ready.</param>
    /// <param name="log">Where a failure to open it goes.</param>
    public LateAudio(bool say, Log log)
    {
        this.say = say;
        this.log = log;
    }

    /// <summary>Starts making the sounds and opening the device on a worker thread (once); <paramref name="then"/> runs when that is over, however it went.</summary>
    public void Start(Func<AudioBackend> open, Action? then = null) => opening ??= Task.Run(() =>
    {
        try
        {
            AudioLibraryLog.Install();
            var b = open();
            // Making the sounds leaves large buffers behind, which the game's own garbage would take minutes to collect.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return b;
        }
        finally
        {
            then?.Invoke();
        }
    });

    /// <summary>Plays the scene's sources once the sound is ready; call once a frame on the main thread.</summary>
    public void Sync(Engine e)
    {
        AudioLibraryLog.Drain(log);
        if (!taken && opening is { IsCompleted: true })
        {
            Take();
        }

        backend?.Sync(e);
    }

    private void Take()
    {
        taken = true;
        try
        {
            backend = opening!.GetAwaiter().GetResult();
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Line("sound: could not be made: " + ex.GetType().Name + ": " + ex.Message + "; running silent");
            return;
        }

        AudioLibraryLog.Drain(log);
        if (!backend.Ready)
        {
            // One line on the terminal; what the audio library said is in the log.
            const string silent = "sound: no audio device could be opened; the game plays silent (the audio library's messages are in quorvel.log)";
            log.Line(silent);
            Console.Error.WriteLine("quorvel: " + silent);
            return;
        }

        string ready = string.Create(CultureInfo.InvariantCulture,
            $"sound: ready in {backend.BuildMillis:0} ms; clips held {backend.StreamBytes / 1024.0:0} KB as WAV for the looping streams and {backend.SoundBytes / 1024.0:0} KB in the device's sound buffers for the one-shots");
        log.Line(ready);
        if (say)
        {
            Console.Out.WriteLine("quorvel: " + ready);
        }
    }

    public void Dispose()
    {
        if (!taken && opening is not null)
        {
            // Closing before it was ready: wait for it, so the device is closed before the window.
            opening.Wait(TimeSpan.FromSeconds(10));
            if (opening.IsCompleted)
            {
                Take();
            }
        }

        if (backend is { Ready: true })
        {
            log.Line("sound: plays started: " + backend.PlaysSummary());
        }

        backend?.Dispose();
    }
}
