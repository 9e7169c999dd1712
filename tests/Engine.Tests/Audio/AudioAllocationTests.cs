/*
 * Checks that stepping frames with sounding speakers, a moving trail and a line costs no managed
 * memory. Eight looping sources share one clip and one mixer group with a parent, and a local
 * function moves the comet, fires a one-shot and steps the host. It runs once to warm up and once
 * between two readings of the allocation counter, whose difference must be exactly zero.
 */
using System.Numerics;
using Slimestead.Engine.Audio;
using Slimestead.Engine.Rendering;
using Slimestead.Engine.Scene;
using Slimestead.EngineTests.Support;

namespace Slimestead.EngineTests.Audio;

public sealed class AudioAllocationTests : EngineFixture
{
    [Fact]
    public void Playing_sounds_and_moving_trails_and_lines_allocate_nothing_per_frame()
    {
        var pcm = new short[44100];
        Array.Fill(pcm, (short)1000);
        var clip = AudioClip.Create("Hum", pcm, 1, 44100);
        var group = new AudioMixerGroup { Volume = -3f, Parent = new AudioMixerGroup() };
        var sources = new List<AudioSource>();
        for (var i = 0; i < 8; i++)
        {
            var source = new GameObject("Speaker").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            // Pitches run from 0.75 to 1.45 and pans from -0.5 to 0.375, so no two speakers mix
            // with the same settings.
            source.Pitch = 0.75f + i * 0.1f;
            source.PanStereo = i / 8f - 0.5f;
            source.OutputAudioMixerGroup = group;
            source.Play();
            sources.Add(source);
        }
        var mover = new GameObject("Comet");
        mover.AddComponent<TrailRenderer>().Time = 0.5f;
        var line = mover.AddComponent<LineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                mover.Transform.Position += new Vector3(0.2f, 0f, 0f);
                sources[i % sources.Count].PlayOneShot(clip, 0.3f);
                Host.Step();
            }
        }

        // The trail's ring reaches its longest within the first half second.
        Frames(60);
        // The counter covers the calling thread only, so the frames must be stepped on this
        // thread, and the asserts stay outside the measured span because they may allocate.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(60);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
    }
}
