/*
 * Blends the playing state, and any state being faded into, into the bones' local rotations and
 * positions. SamplePose zeroes the per-bone sums, AddState splits a state's weight over one or two
 * clips, and AddClip adds each track's weighted sample. SamplePose then fills missing weight from
 * the rest pose and writes the bones. The sums are scratch fields, so clearing must come before
 * the first AddState.
 */
using System.Numerics;

namespace Knockabout.Engine;

public sealed partial class Animator
{
    private void SamplePose()
    {
        var n = _bones.Length;
        Array.Clear(_sumRotation);
        Array.Clear(_sumPosition);
        Array.Clear(_rotationWeight);
        Array.Clear(_positionWeight);
        var w = transitionProgress;
        AddState(_current, _currentPasses, _currentTime, 1f - w);
        if (_next >= 0 && w > 0f) AddState(_next, _nextPasses, _nextTime, w);
        for (var i = 0; i < n; i++)
        {
            var t = _bones[i];
            if (t == null) continue;
            if (_rotates[i])
            {
                var q = _sumRotation[i];
                // If only the incoming state keys this bone and the fade is at 0.25, the rest pose
                // supplies the other 0.75.
                var rest = 1f - _rotationWeight[i];
                if (rest > 1e-6f) q += _restRotation[i] * rest;
                // Summed unit quaternions can come out shorter than one, hence the normalizing; a
                // sum near zero has no usable direction.
                t.SetLocalRotationUnit(q.LengthSquared() > 1e-12f ? Quaternion.Normalize(q) : _restRotation[i]);
            }
            if (_moves[i])
            {
                var p = _sumPosition[i];
                var rest = 1f - _positionWeight[i];
                if (rest > 1e-6f) p += _restPosition[i] * rest;
                t.localPosition = p;
            }
        }
    }

    private void AddState(int state, int passes, float normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        var m = controller!.states[state].motion;
        var maps = _binding!.stateClipBones[state];
        if (m is AnimationClip clip)
        {
            AddClip(clip, maps[0], passes, normalizedTime, weight);
            return;
        }
        var tree = (BlendTree)m;
        tree.Mix(BlendValue(state), out var a, out var b, out var w);
        AddClip(tree.GetChild(a), maps[a], passes, normalizedTime, weight * (1f - w));
        // Mix gives equal indices with w = 0 at the ends of its range, where the first call
        // already added the full weight.
        if (b != a) AddClip(tree.GetChild(b), maps[b], passes, normalizedTime, weight * w);
    }

    private void AddClip(AnimationClip clip, int[] map, int passes, float normalizedTime, float weight)
    {
        if (weight <= 0f) return;
        // A looping 1.25 wraps to 0.25; a non-looping clip counts its passes too and holds its end
        // from 1 on.
        var phase = clip.loop ? normalizedTime - MathF.Floor(normalizedTime) : Mathf.Clamp01(passes + normalizedTime);
        var time = phase * clip.length;
        var tracks = clip.tracks;
        for (var k = 0; k < tracks.Count; k++)
        {
            var b = map[k];
            if (_bones[b] == null) continue;
            var track = tracks[k];
            if (track.hasRotation)
            {
                var q = track.SampleRotation(time);
                // Same hemisphere as the rest pose, so the weighted sum does not cancel out.
                if (Quaternion.Dot(q, _restRotation[b]) < 0f) q = -q;
                _sumRotation[b] += q * weight;
                _rotationWeight[b] += weight;
            }
            if (track.hasPosition)
            {
                _sumPosition[b] += track.SamplePosition(time) * weight;
                _positionWeight[b] += weight;
            }
        }
    }
}
