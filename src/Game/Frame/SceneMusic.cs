using Slingfall.Platform;
using Slingfall.Platform.Audio;
using Slingfall.Platform.Content;

namespace Slingfall.Game.Frame;

/// <summary>The track of a level scene: the music player crossfades to it when the scene starts.</summary>
[OnePerObject]
public sealed class SceneMusic : Component
{
    public AudioClip? track;

    protected override void Start()
    {
        // A level opened without the loader is replaced at the next frame: its track never starts.
        if (Runtime.Scenes.IsLoadPending) return;
        MusicPlayer.Current?.Play(track);
    }
}
