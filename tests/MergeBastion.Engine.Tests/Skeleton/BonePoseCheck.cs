using System.Numerics;

namespace MergeBastion.Engine.Tests;

/// <summary>
/// Plays a seeded script of clips, crossfades, overlay tracks, queued and delayed entries, flips and uneven frame
/// times on a skeleton, and checks after every step that what a bone reader gets (only the bones it needs posed)
/// and what the draw poses afterwards are bit for bit the whole pose the tracks give.
/// </summary>
public static class BonePoseCheck
{
    /// <summary>Runs the script; <paramref name="anim"/> must have its data set and sit in a running host.</summary>
    public static void Run(SkeletonAnimation anim, IReadOnlyList<string> readBones, int seed, int frames = 400)
    {
        var data = anim.skeletonData!;
        var clips = data.animations;
        Assert.NotEmpty(clips);
        var rand = new Random(seed);
        var state = anim.state;
        var bones = readBones.Select(n => anim.skeleton!.FindBone(n) ?? throw new ArgumentException($"{data.name} has no bone {n}")).ToArray();
        // Off the origin, turned and scaled unevenly, so the object's own matrix is part of every read.
        anim.transform.localPosition = new Vector3(1.25f, -0.5f, 0);
        anim.transform.localRotation = 15f;
        anim.transform.localScale = new Vector3(1.3f, 0.8f, 1);
        float[] mixes = [0f, 0.1f, 0.25f, 0.6f];
        float[] steps = [1f / 60, 1f / 60, 1f / 30, 0f, 0.004f, 0.2f];
        for (int frame = 0; frame < frames; frame++)
        {
            string where = $"{data.name}, seed {seed}, frame {frame}";
            Animation Clip() => clips[rand.Next(clips.Length)];
            switch (rand.Next(12))
            {
                case 0: case 1: state.SetAnimation(0, Clip(), rand.Next(2) == 0).MixDuration = mixes[rand.Next(mixes.Length)]; break;
                case 2: state.SetAnimation(1, Clip(), rand.Next(2) == 0).MixDuration = mixes[rand.Next(mixes.Length)]; break;
                case 3: state.SetEmptyAnimation(rand.Next(2), mixes[rand.Next(mixes.Length)]); break;
                case 4: state.AddAnimation(rand.Next(2), Clip(), rand.Next(2) == 0, rand.Next(3) switch { 0 => 0f, 1 => 0.3f, _ => -0.1f }); break;
                case 5: anim.flipX = !anim.flipX; break;
                case 6: if (state.GetCurrent(0) is { } e) e.TimeScale = rand.Next(3) * 0.75f; break;
                case 7: if (rand.Next(8) == 0) state.ClearTrack(1); break;
            }
            // Some frames are read twice in one version (a volley reads its muzzles again), some after a flip alone.
            if (rand.Next(6) != 0) state.Update(steps[rand.Next(steps.Length)]);

            var reference = new Skeleton(data) { flipX = anim.flipX };
            state.Apply(reference);
            reference.UpdateWorldTransform();
            var toWorld = anim.transform.localToWorldMatrix;

            int reads = rand.Next(bones.Length + 1);
            for (int r = 0; r < reads; r++)
            {
                var bone = bones[rand.Next(bones.Length)];
                var got = anim.GetBoneWorldPosition(bone);
                var want = Vector2.Transform(reference.bones[bone.data.index].worldPosition, toWorld);
                Same(want.X, got.X, $"{where}: {bone.name} x");
                Same(want.Y, got.Y, $"{where}: {bone.name} y");
            }
            if (rand.Next(3) != 0) continue;
            // The draw: the whole pose, after whatever bones the readers posed on their own.
            anim.UpdatePose();
            var sk = anim.skeleton!;
            for (int i = 0; i < sk.bones.Length; i++)
            {
                Matrix3x2 w = reference.bones[i].worldMatrix, g = sk.bones[i].worldMatrix;
                string at = $"{where}: bone {sk.bones[i].name}";
                Same(w.M11, g.M11, at); Same(w.M12, g.M12, at); Same(w.M21, g.M21, at);
                Same(w.M22, g.M22, at); Same(w.M31, g.M31, at); Same(w.M32, g.M32, at);
            }
            for (int i = 0; i < sk.slots.Length; i++)
            {
                Assert.True(reference.slots[i].color == sk.slots[i].color, $"{where}: slot {sk.slots[i].name} colour");
                Assert.True(reference.slots[i].attachment == sk.slots[i].attachment, $"{where}: slot {sk.slots[i].name} attachment");
            }
        }
    }

    static void Same(float want, float got, string what)
    {
        if (BitConverter.SingleToInt32Bits(want) != BitConverter.SingleToInt32Bits(got))
            Assert.Fail($"{what}: {got:R}, the whole pose gives {want:R}");
    }
}
