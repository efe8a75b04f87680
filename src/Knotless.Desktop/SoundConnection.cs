using Knotless.Engine.Platform;
using Knotless.Engine.Scene;
using Knotless.Framework.Sound;

namespace Knotless.Desktop;

/// <summary>Hands the sound device to a scene's sound component; the window host advances the device itself, once a frame.</summary>
public static class SoundConnection
{
    public static void Connect(IReadOnlyList<SceneNode> roots, IAudioOutput audio)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var sound = roots[i].GetComponentInChildren<SoundComponent>(includeInactive: true);
            if (sound == null) continue;
            if (sound.AudioOutput != audio) sound.AudioOutput = audio;
            sound.UpdatesAudioOutput = false;
        }
    }
}
