/*
 * Drives LevelManager through a world level, a forced reload, a special level and the next level,
 * with one looping AudioSource as its music output. The source's clip shows which loop was chosen,
 * and the rig's play counts show how often each was started.
 */
using Windfall.Engine;
using Windfall.Game.Tests.Diver;

namespace Windfall.Game.Tests.Levels;

public class WorldMusicTests
{
    [Fact]
    public void Each_world_plays_its_own_loop_and_a_level_of_the_same_world_does_not_restart_it()
    {
        var rig = new DiverRig();
        var clips = new[] { "music", "music_reef" }.ToDictionary(n => n, n => new AudioClip(n, new float[64], 44100));
        var source = rig.LevelManager.SceneObject.AddComponent<AudioSource>();
        source.Loop = true;
        rig.LevelManager.Music = source;
        // Clips are found by name; a name outside the two gives null, not an exception.
        rig.LevelManager.MusicClips = n => clips.GetValueOrDefault(n);
        rig.World.Music = "music_reef";
        rig.SpecialLevel.Music = "music";

        rig.LevelManager.LoadLevel(0, 0, forceReloadWorld: true);
        Assert.Same(clips["music_reef"], source.Clip);
        rig.LevelManager.LoadLevel(0, 0, forceReloadWorld: true);
        // The special level names the other clip, so the source must switch here.
        rig.LevelManager.LoadSpecialLevel(0);
        Assert.Same(clips["music"], source.Clip);
        rig.LevelManager.LoadNextLevel();
        Assert.Same(clips["music_reef"], source.Clip);
        // Started on the first load and on the return only: the forced reload of the same world plays on.
        Assert.Equal(2, rig.Audio.PlayCount("music_reef"));
        Assert.Equal(1, rig.Audio.PlayCount("music"));
    }
}
