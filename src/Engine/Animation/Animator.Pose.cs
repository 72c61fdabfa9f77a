/*
 * Turns the layers' playing states into a pose and writes it to transforms and component members.
 * Clip tracks are first bound to slots in parallel arrays, and the local pose a transform has at
 * that moment is kept as its rest pose. WritePose then samples the clips of a layer into the layer
 * buffers, fills missing weight with the rest pose, and blends the result over the lower layers in
 * the final buffers. Members skip the layer buffers and take a weighted average over everything
 * that drove them. Stamps mark which slots hold values of the current pass, so the buffers need no
 * clearing.
 */
namespace Engine.Animation;

public sealed partial class Animator
{
    /// <summary>
    /// The controller and versions the bindings were made for. EnsureBound compares it to decide
    /// whether the slots must be rebuilt.
    /// </summary>
    private (RuntimeAnimatorController? Controller, int Version, int SourceVersion) _bindingKey;
    /// <summary>
    /// Per clip, one slot code per track: 0 or more is a transform slot, -1 is not bound, and -2 or
    /// less is a member slot. The tracks array is stored with it to notice when the clip gets a new
    /// one.
    /// </summary>
    private readonly Dictionary<AnimationClip, (ClipTrack[] Tracks, int[] Map)> _clipMaps = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, int> _targetIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(Transform, Type, string), int> _memberIndex = new();

    /// <summary>
    /// Slots 0 to _targetCount - 1 are in use; the arrays may be longer. Everything indexed by
    /// target shares this numbering and must grow together in BindTarget.
    /// </summary>
    private Transform[] _targets = [];
    private Vector3[] _restPos = [];
    private Quaternion[] _restRot = [];
    private Vector3[] _restScale = [];
    private int _targetCount;

    // Final pose of this update and the pose of the layer being blended, per target.
    private Vector3[] _pos = [];
    private Quaternion[] _rot = [];
    private Vector3[] _scale = [];
    private TrackParts[] _finalParts = [];
    /// <summary>
    /// Holds the stamp of the last update that touched the slot. Another value means that the
    /// slot's final pose is left over from earlier and must restart from rest.
    /// </summary>
    private int[] _finalStamp = [];
    private readonly List<int> _finalTouched = new();

    private Vector3[] _lPos = [];
    private Quaternion[] _lRot = [];
    private Vector3[] _lScale = [];
    private Vector3[] _lWeight = [];   // x: position, y: rotation, z: scale weight gathered so far
    private TrackParts[] _lParts = [];
    private int[] _layerStamp = [];
    private readonly List<int> _layerTouched = new();
    /// <summary>
    /// Shared by updates and layers, each taking a fresh number. The first one used is 1, so the
    /// zeros of newly grown stamp arrays never look current.
    /// </summary>
    private int _stamp;

    /// <summary>
    /// The member slots, numbered apart from the transform slots. Value is a weighted sum until
    /// WritePose divides it by Weight.
    /// </summary>
    private Component?[] _members = [];
    private Action<object, float>?[] _memberWriters = [];
    private float[] _memberValue = [];
    private float[] _memberWeight = [];
    private int _memberCount;

    /// <summary>The transforms the controller's clips drive (each once), found when they were first played.</summary>
    public Transform[] GetBoundTransforms() => _targets.AsSpan(0, _targetCount).ToArray();

    /// <summary>
    /// Only the counts and lookups are reset; the arrays keep their size and the slots are filled
    /// again as clips play. Rest poses are then read afresh from the transforms as they stand at
    /// that time.
    /// </summary>
    private void EnsureBound()
    {
        var key = (_controller, _controller?.Version ?? 0, _controller?.Source?.Version ?? 0);
        if (key == _bindingKey)
        {
            return;
        }
        _bindingKey = key;
        _clipMaps.Clear();
        _targetIndex.Clear();
        _memberIndex.Clear();
        _targetCount = 0;
        _memberCount = 0;
    }

    /// <summary>
    /// Binds on first use and caches the result, including the -1 entries. A path that was not
    /// found is therefore looked up again only after the clip's tracks array or the binding key
    /// changes.
    /// </summary>
    private int[] MapFor(AnimationClip clip)
    {
        ClipTrack[] tracks = clip.Tracks;
        if (_clipMaps.TryGetValue(clip, out var entry) && ReferenceEquals(entry.Tracks, tracks))
        {
            return entry.Map;
        }
        var map = new int[tracks.Length];
        Transform root = transform;
        for (int i = 0; i < tracks.Length; i++)
        {
            ClipTrack track = tracks[i];
            // Paths are relative to the animator's own transform, and an empty path means that
            // transform itself.
            Transform? target = track.Path.Length == 0 ? root : root.Find(track.Path);
            if (target is null)
            {
                map[i] = -1;
                continue;
            }
            map[i] = track.Parts == TrackParts.Member ? BindMember(target, track) : BindTarget(target);
        }
        _clipMaps[clip] = (tracks, map);
        return map;
    }

    /// <summary>
    /// Clips that drive the same transform get the same slot, which is what lets their values
    /// blend. The rest pose is read once, when the slot is made, so a clip bound later does not
    /// mistake an animated pose for the rest pose.
    /// </summary>
    private int BindTarget(Transform target)
    {
        if (_targetIndex.TryGetValue(target, out int index))
        {
            return index;
        }
        index = _targetCount++;
        if (index >= _targets.Length)
        {
            // Capacity goes 8, 16, 32 and so on. An array left out here would be indexed past its
            // end once more targets are bound than it holds.
            int size = Math.Max(8, _targets.Length * 2);
            Array.Resize(ref _targets, size);
            Array.Resize(ref _restPos, size);
            Array.Resize(ref _restRot, size);
            Array.Resize(ref _restScale, size);
            Array.Resize(ref _pos, size);
            Array.Resize(ref _rot, size);
            Array.Resize(ref _scale, size);
            Array.Resize(ref _finalParts, size);
            Array.Resize(ref _finalStamp, size);
            Array.Resize(ref _lPos, size);
            Array.Resize(ref _lRot, size);
            Array.Resize(ref _lScale, size);
            Array.Resize(ref _lWeight, size);
            Array.Resize(ref _lParts, size);
            Array.Resize(ref _layerStamp, size);
        }
        _targets[index] = target;
        _restPos[index] = target.localPosition;
        _restRot[index] = target.localRotation;
        _restScale[index] = target.localScale;
        _targetIndex[target] = index;
        return index;
    }

    // Member targets are stored as -(index + 2), so -1 stays "not found".
    private int BindMember(Transform target, ClipTrack track)
    {
        // Both the component and a writer for the member must exist before a slot is taken, so
        // WritePose can call the stored writer without a null check.
        Component? component = target.gameObject.GetComponent(track.Type);
        Action<object, float>? writer = component is null ? null : MemberWriter.For(track.Type, track.Member!);
        if (component is null || writer is null)
        {
            return -1;
        }
        if (!_memberIndex.TryGetValue((target, track.Type, track.Member!), out int index))
        {
            index = _memberCount++;
            if (index >= _members.Length)
            {
                int size = Math.Max(4, _members.Length * 2);
                Array.Resize(ref _members, size);
                Array.Resize(ref _memberWriters, size);
                Array.Resize(ref _memberValue, size);
                Array.Resize(ref _memberWeight, size);
            }
            _members[index] = component;
            _memberWriters[index] = writer;
            _memberIndex[(target, track.Type, track.Member!)] = index;
        }
        return -(index + 2);
    }

    /// <summary>Blends every layer's states into the final pose and writes it onto the bound transforms.</summary>
    private void WritePose()
    {
        _finalTouched.Clear();
        // Zeroing the weights is enough for the slots bound so far: AccumulateClip drops the old
        // value when it finds a weight of 0.
        Array.Clear(_memberWeight, 0, _memberCount);
        int frame = ++_stamp;
        for (int li = 0; li < _layers.Length; li++)
        {
            LayerRun l = _layers[li];
            // Layer 0 is the base and counts in full whatever weight is stored for it. Other
            // layers are skipped at weight 0.
            float layerWeight = li == 0 ? 1f : l.Weight;
            if (layerWeight <= 0f || l.Current.State is null)
            {
                continue;
            }
            _layerTouched.Clear();
            // A new number per layer makes AccumulateClip restart the layer buffers, so one
            // layer's sums do not leak into the next.
            int layerStamp = ++_stamp;
            // The share of the transition's destination. With 0.1 s elapsed of 0.4 s, a is 0.25
            // and the current state gets 0.75. A zero duration counts as finished, which also
            // avoids dividing by zero.
            float a = l.InTransition ? (l.FadeDuration > 0f ? Mathf.Clamp01(l.FadeElapsed / l.FadeDuration) : 1f) : 0f;
            AccumulateState(l.Current, 1f - a, layerStamp);
            if (l.InTransition)
            {
                AccumulateState(l.Next, a, layerStamp);
            }
            foreach (int ti in _layerTouched)
            {
                // Must come before the blend: until then the layer buffers hold partial sums and a
                // rotation that is not normalised.
                CompleteLayerTarget(ti);
                BlendIntoFinal(ti, layerWeight, frame);
            }
        }
        foreach (int ti in _finalTouched)
        {
            Transform t = _targets[ti];
            if (t._destroyed)
            {
                continue;
            }
            // Only the parts that some track drove are written, so a position set by other code
            // survives a clip that only rotates.
            TrackParts parts = _finalParts[ti];
            if ((parts & (TrackParts.Position | TrackParts.Rotation)) == (TrackParts.Position | TrackParts.Rotation))
            {
                t.SetLocalPositionAndRotation(_pos[ti], _rot[ti]);
            }
            else if ((parts & TrackParts.Position) != 0)
            {
                t.localPosition = _pos[ti];
            }
            else if ((parts & TrackParts.Rotation) != 0)
            {
                t.localRotation = _rot[ti];
            }
            if ((parts & TrackParts.Scale) != 0)
            {
                t.localScale = _scale[ti];
            }
        }
        for (int m = 0; m < _memberCount; m++)
        {
            // Skips members that nothing drove in this update, which also keeps the division below
            // away from zero.
            if (_memberWeight[m] > 0f && _members[m] is Component c && !c._destroyed)
            {
                try
                {
                    // Dividing gives the average: 2 at weight 0.25 and 6 at weight 0.75 sum to 5
                    // over a weight of 1. A writer that throws is logged, and the remaining
                    // members are still written.
                    _memberWriters[m]!(c, _memberValue[m] / _memberWeight[m]);
                }
                catch (Exception e)
                {
                    Debug.LogException(e, this);
                }
            }
        }
    }

    private void AccumulateState(in StatePlay play, float weight, int layerStamp)
    {
        if (weight <= 0f || play.State is not AnimatorState state)
        {
            return;
        }
        // A state plays either its single motion or its blend list; the motion is ignored once the
        // list has entries.
        if (state.blendMotions.Count == 0)
        {
            AccumulateClip(_controller!.Resolve(state.motion), play.Time, weight, layerStamp);
            return;
        }
        // At most 32 clips take part in a blend, which bounds the stack space. BlendWeights and
        // the other callers rely on the same limit.
        Span<float> w = stackalloc float[Math.Min(state.blendMotions.Count, 32)];
        BlendWeights(state, w);
        for (int i = 0; i < w.Length; i++)
        {
            if (w[i] > 0f)
            {
                AccumulateClip(_controller!.Resolve(state.blendMotions[i].Clip), play.Time, weight * w[i], layerStamp);
            }
        }
    }

    private void AccumulateClip(AnimationClip? clip, float normalizedTime, float weight, int layerStamp)
    {
        if (clip is null || clip._destroyed)
        {
            return;
        }
        float length = clip.length;
        // Normalised time may exceed 1, so it is turned into seconds and wrapped by the clip's own
        // mode before sampling.
        float t = AnimationClip.WrapTime(normalizedTime * length, length, clip.wrapMode);
        ClipTrack[] tracks = clip.Tracks;
        // Binding may replace the slot arrays with larger ones, so this comes before any slot is
        // touched. Do not hold those arrays in locals across this call.
        int[] map = MapFor(clip);
        for (int k = 0; k < tracks.Length; k++)
        {
            int ti = map[k];
            if (ti == -1)
            {
                continue;
            }
            ClipTrack track = tracks[k];
            if (ti < -1)
            {
                // Undoes the encoding of BindMember: slot 3 is stored as -5, and -(-5 + 2) is 3
                // again.
                int m = -(ti + 2);
                _memberValue[m] = _memberWeight[m] > 0f ? _memberValue[m] : 0f;
                _memberValue[m] += track.Value!.Evaluate(t) * weight;
                _memberWeight[m] += weight;
                continue;
            }
            if (_layerStamp[ti] != layerStamp)
            {
                _layerStamp[ti] = layerStamp;
                _lPos[ti] = default;
                // Starts from all zeros, not identity, because this is a sum. The first dot
                // product is then 0, and the first rotation is added with its own sign.
                _lRot[ti] = new Quaternion(0f, 0f, 0f, 0f);
                _lScale[ti] = default;
                _lWeight[ti] = default;
                _lParts[ti] = TrackParts.None;
                _layerTouched.Add(ti);
            }
            TrackParts parts = track.Parts;
            _lParts[ti] |= parts;
            if ((parts & TrackParts.Position) != 0)
            {
                // The rest value is passed to the sampler along with the time. Weights are
                // gathered per part, since clips may drive different parts of one target.
                _lPos[ti] += track.SamplePosition(t, _restPos[ti]) * weight;
                _lWeight[ti].x += weight;
            }
            if ((parts & TrackParts.Rotation) != 0)
            {
                AddRotation(ref _lRot[ti], track.SampleRotation(t, _restRot[ti]), weight);
                _lWeight[ti].y += weight;
            }
            if ((parts & TrackParts.Scale) != 0)
            {
                _lScale[ti] += track.SampleScale(t, _restScale[ti]) * weight;
                _lWeight[ti].z += weight;
            }
        }
    }

    private static void AddRotation(ref Quaternion sum, Quaternion q, float weight)
    {
        // Keep every added rotation in the same hemisphere as the sum, so q and -q blend as the same rotation.
        if (sum.x * q.x + sum.y * q.y + sum.z * q.z + sum.w * q.w < 0f)
        {
            weight = -weight;
        }
        // The sum is not of unit length; CompleteLayerTarget normalises it once all contributions
        // are in.
        sum = new Quaternion(sum.x + q.x * weight, sum.y + q.y * weight, sum.z + q.z * weight, sum.w + q.w * weight);
    }

    /// <summary>Fills the weight the layer's states left over with the rest pose, then normalises the rotation.</summary>
    private void CompleteLayerTarget(int ti)
    {
        // Needed when only some of the states drive the target. If a state at weight 0.25 puts x
        // at 8 and rest is 4, the sum is 2, the missing 0.75 adds 3, and x becomes 5.
        Vector3 w = _lWeight[ti];
        TrackParts parts = _lParts[ti];
        if ((parts & TrackParts.Position) != 0 && w.x < 1f)
        {
            _lPos[ti] += _restPos[ti] * (1f - w.x);
        }
        if ((parts & TrackParts.Rotation) != 0)
        {
            if (w.y < 1f)
            {
                AddRotation(ref _lRot[ti], _restRot[ti], 1f - w.y);
            }
            _lRot[ti] = ClipTrack.Normalised(_lRot[ti]);
        }
        if ((parts & TrackParts.Scale) != 0 && w.z < 1f)
        {
            _lScale[ti] += _restScale[ti] * (1f - w.z);
        }
    }

    private void BlendIntoFinal(int ti, float layerWeight, int frame)
    {
        // The first layer to touch a target in this update starts it from rest, so a partly
        // weighted layer blends from rest when no lower layer drives the target.
        if (_finalStamp[ti] != frame)
        {
            _finalStamp[ti] = frame;
            _pos[ti] = _restPos[ti];
            _rot[ti] = _restRot[ti];
            _scale[ti] = _restScale[ti];
            _finalParts[ti] = TrackParts.None;
            _finalTouched.Add(ti);
        }
        TrackParts parts = _lParts[ti];
        _finalParts[ti] |= parts;
        // A full layer replaces what lies below, but only in the parts it drives.
        if (layerWeight >= 1f)
        {
            if ((parts & TrackParts.Position) != 0) { _pos[ti] = _lPos[ti]; }
            if ((parts & TrackParts.Rotation) != 0) { _rot[ti] = _lRot[ti]; }
            if ((parts & TrackParts.Scale) != 0) { _scale[ti] = _lScale[ti]; }
            return;
        }
        // Layers apply in order: with 4 from below, 10 from this layer and weight 0.25, the result
        // is 5.5.
        if ((parts & TrackParts.Position) != 0) { _pos[ti] = Vector3.LerpUnclamped(_pos[ti], _lPos[ti], layerWeight); }
        if ((parts & TrackParts.Rotation) != 0) { _rot[ti] = Quaternion.LerpUnclamped(_rot[ti], _lRot[ti], layerWeight); }
        if ((parts & TrackParts.Scale) != 0) { _scale[ti] = Vector3.LerpUnclamped(_scale[ti], _lScale[ti], layerWeight); }
    }

    /// <summary>Fires the events the state's clip passed since the last update (the heaviest clip of a blend).</summary>
    private void FireClipEvents(in StatePlay play)
    {
        AnimatorState? state = play.State;
        if (state is null)
        {
            return;
        }
        AnimationClip? clip;
        if (state.blendMotions.Count == 0)
        {
            clip = _controller!.Resolve(state.motion);
        }
        else
        {
            Span<float> w = stackalloc float[Math.Min(state.blendMotions.Count, 32)];
            BlendWeights(state, w);
            // The strict comparison below lets the earlier clip win a tie. Taking one clip keeps a
            // blend from firing the events of several clips at once.
            int best = 0;
            for (int i = 1; i < w.Length; i++)
            {
                if (w[i] > w[best])
                {
                    best = i;
                }
            }
            clip = _controller!.Resolve(state.blendMotions[best].Clip);
        }
        // Time that stands still or runs backwards fires nothing. A state that has just started
        // has equal times, so it stays silent until its first advance.
        if (clip is null || clip.EventList.Count == 0 || play.Time <= play.PreviousTime)
        {
            return;
        }
        AnimationEventSender.Fire(this, clip, play.PreviousTime, play.Time, clip.isLooping, Info(play));
    }
}
