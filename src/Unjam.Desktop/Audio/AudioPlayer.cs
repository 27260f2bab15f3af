using Unjam.Engine;

namespace Unjam.Desktop.Audio;

/// <summary>
/// Plays what the engine's audio sources ask for: each one-shot as an overlapping voice at the
/// event's volume, a source's own clip as a stream (looping when the source loops), and pause,
/// resume, stop and volume changes on every voice the source started. A source that is destroyed
/// or switched off falls silent at the next <see cref="Update"/>. Allocates only the first time a
/// source is heard.
/// </summary>
internal sealed class AudioPlayer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly IAudioBackend _backend;
    private readonly Dictionary<AudioSource, SourceVoices> _sources = [];

    public AudioPlayer(GameEngine engine, IAudioBackend backend)
    {
        _engine = engine;
        _backend = backend;
        _engine.Audio.Raised += OnEvent;
    }

    /// <summary>Feeds the streams and silences the voices of sources that are gone or inactive; call
    /// once a frame, after the engine's tick.</summary>
    public void Update()
    {
        _backend.Update();
        foreach (var (source, voices) in _sources)
        {
            if (source.IsDestroyed)
            {
                StopAll(voices);
                _sources.Remove(source);
            }
            else if (!source.IsActiveAndEnabled)
            {
                StopAll(voices);
            }
        }
    }

    public void Dispose()
    {
        _engine.Audio.Raised -= OnEvent;
        foreach (var voices in _sources.Values) StopAll(voices);
        _sources.Clear();
    }

    private void OnEvent(AudioEvent e)
    {
        if (!_sources.TryGetValue(e.Source, out var voices))
        {
            voices = new SourceVoices();
            _sources.Add(e.Source, voices);
        }
        switch (e.Kind)
        {
            case AudioEventKind.OneShot when e.Clip is not null:
                ForgetFinished(voices);
                var shot = _backend.PlayOnce(e.Clip.Name, e.Volume);
                if (!shot.IsNone) voices.oneShots.Add(new OneShot(shot, e.VolumeScale));
                break;
            case AudioEventKind.Played when e.Clip is not null:
                _backend.Stop(voices.own);
                voices.own = _backend.PlayStream(e.Clip.Name, e.Source.Loop, e.Volume);
                break;
            case AudioEventKind.Paused:
                _backend.Pause(voices.own);
                foreach (var s in voices.oneShots) _backend.Pause(s.Voice);
                break;
            case AudioEventKind.Resumed:
                _backend.Resume(voices.own);
                foreach (var s in voices.oneShots) _backend.Resume(s.Voice);
                break;
            case AudioEventKind.Stopped:
                StopAll(voices);
                break;
            case AudioEventKind.VolumeChanged:
                // Each one-shot keeps its own share of the source's volume.
                _backend.SetVolume(voices.own, e.Volume);
                foreach (var s in voices.oneShots) _backend.SetVolume(s.Voice, e.Volume * s.Scale);
                break;
        }
    }

    private void StopAll(SourceVoices voices)
    {
        _backend.Stop(voices.own);
        voices.own = Voice.None;
        foreach (var s in voices.oneShots) _backend.Stop(s.Voice);
        voices.oneShots.Clear();
    }

    private void ForgetFinished(SourceVoices voices)
    {
        var shots = voices.oneShots;
        for (var i = shots.Count - 1; i >= 0; i--)
        {
            if (!_backend.IsSounding(shots[i].Voice)) shots.RemoveAt(i);
        }
    }

    private readonly record struct OneShot(Voice Voice, float Scale);

    private sealed class SourceVoices
    {
        public Voice own = Voice.None;
        public readonly List<OneShot> oneShots = [];
    }
}
