/*
 * Stores parameter values in parallel arrays indexed by the parameter's position in the asset.
 * Game code goes by name through the setters and getters, which look the index up on each call;
 * the state machine uses the indexed readers with positions resolved beforehand. A parameter's
 * kind decides which array holds its live value, with Bool and Trigger sharing one.
 */
namespace Hollowmere.Engine.Animation;

/// <summary>
/// The live parameter values of one controller. Unknown names and writes of the wrong kind are ignored:
/// game code sets parameters that only some controllers have.
/// </summary>
internal sealed class AnimationParameterSet
{
    private readonly AnimationControllerAsset _asset;
    private readonly AnimationParameterKind[] _kinds;
    private readonly float[] _floats;
    private readonly int[] _ints;
    private readonly bool[] _bools;

    public AnimationParameterSet(AnimationControllerAsset asset)
    {
        _asset = asset;
        int count = asset.Parameters.Count;
        _kinds = new AnimationParameterKind[count];
        _floats = new float[count];
        _ints = new int[count];
        _bools = new bool[count];
        for (int i = 0; i < count; i++)
        {
            AnimationControllerParameter parameter = asset.Parameters[i];
            // Every slot is filled whatever the kind, so a default of 2.7 is stored as 2.7, 2 and
            // true; later writes touch only the slot of the parameter's kind.
            _kinds[i] = parameter.Kind;
            _floats[i] = parameter.DefaultValue;
            _ints[i] = (int)parameter.DefaultValue;
            _bools[i] = parameter.DefaultValue != 0f;
        }
    }

    public AnimationControllerAsset Asset => _asset;

    public int Count => _kinds.Length;

    public AnimationParameterKind KindAt(int index) => _kinds[index];

    public int IndexOf(string name) => _asset.FindParameter(name);

    public void SetFloat(string name, float value)
    {
        int i = IndexOf(name);
        if (i >= 0 && _kinds[i] == AnimationParameterKind.Float)
        {
            _floats[i] = value;
        }
    }

    public void SetInteger(string name, int value)
    {
        int i = IndexOf(name);
        if (i >= 0 && _kinds[i] == AnimationParameterKind.Int)
        {
            _ints[i] = value;
        }
    }

    public void SetBool(string name, bool value)
    {
        int i = IndexOf(name);
        // The "or" belongs to the pattern, so the index check guards both kinds and -1 never
        // reaches the array.
        if (i >= 0 && _kinds[i] is AnimationParameterKind.Bool or AnimationParameterKind.Trigger)
        {
            _bools[i] = value;
        }
    }

    public void SetTrigger(string name, bool raised)
    {
        int i = IndexOf(name);
        if (i >= 0 && _kinds[i] == AnimationParameterKind.Trigger)
        {
            _bools[i] = raised;
        }
    }

    public float GetFloat(string name)
    {
        int i = IndexOf(name);
        // Converts instead of demanding a Float: an Int of 3 reads as 3 and a raised Trigger as 1.
        // GetInteger, by contrast, returns 0 for any kind but Int.
        return i >= 0 ? NumberAt(i) : 0f;
    }

    public int GetInteger(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _kinds[i] == AnimationParameterKind.Int ? _ints[i] : 0;
    }

    public bool GetBool(string name)
    {
        int i = IndexOf(name);
        return i >= 0 && _kinds[i] is AnimationParameterKind.Bool or AnimationParameterKind.Trigger && _bools[i];
    }

    /// <summary>Value of a float or int parameter as a number (speed parameters).</summary>
    public float NumberAt(int index) => _kinds[index] switch
    {
        AnimationParameterKind.Float => _floats[index],
        AnimationParameterKind.Int => _ints[index],
        _ => _bools[index] ? 1f : 0f,
    };

    /// <summary>
    /// Reads the int slot without checking the kind or converting, unlike NumberAt.
    /// </summary>
    public int IntAt(int index) => _ints[index];

    public bool BoolAt(int index) => _bools[index];

    public void ClearTrigger(int index)
    {
        // The state machine passes every parameter a taken transition tests, so this check is what
        // keeps an ordinary Bool from being reset.
        if (_kinds[index] == AnimationParameterKind.Trigger)
        {
            _bools[index] = false;
        }
    }

    /// <summary>Copies the values of parameters that both sets have under the same name and kind.</summary>
    public void CopyMatchingFrom(AnimationParameterSet other)
    {
        for (int j = 0; j < other._kinds.Length; j++)
        {
            // The same name may sit at a different position in each asset, hence the lookup by
            // name. Parameters without a match keep their present values here.
            int i = IndexOf(other._asset.Parameters[j].Name);
            if (i >= 0 && _kinds[i] == other._kinds[j])
            {
                // Copying all three slots avoids a switch on kind; a raised trigger is carried
                // over still raised.
                _floats[i] = other._floats[j];
                _ints[i] = other._ints[j];
                _bools[i] = other._bools[j];
            }
        }
    }
}
