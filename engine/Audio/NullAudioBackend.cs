/*
 * Ignores each call, since AudioSystem advances voice positions itself and playback timing
 * therefore needs no sound device.
 */
namespace Engine;

internal sealed class NullAudioBackend : IAudioBackend
{
    public AudioBackendKind Kind => AudioBackendKind.Null;
    public void Start(Voice voice) { }
    public void Seek(Voice voice) { }
    public void Update(Voice voice, float gain, float pitch, bool loop, bool halted) { }
    public void Stop(Voice voice) { }
    public void Shutdown() { }
}
