namespace Slingfall.Platform.Storage;

/// <summary>
/// One saved value, an int, a float or a string, held without boxing: the wallet is saved with every
/// payout, and a boxed int was a small allocation each time.
/// </summary>
internal readonly struct StoredValue
{
    private const byte IntKind = 1, FloatKind = 2, StringKind = 3;

    private readonly byte _kind;
    // an int, or a float's bits
    private readonly int _bits;
    private readonly string? _text;

    private StoredValue(byte kind, int bits, string? text)
    {
        _kind = kind;
        _bits = bits;
        _text = text;
    }

    public static StoredValue Of(int value) => new(IntKind, value, null);
    public static StoredValue Of(float value) => new(FloatKind, BitConverter.SingleToInt32Bits(value), null);
    public static StoredValue Of(string value) => new(StringKind, 0, value);

    public bool IsInt(out int value)
    {
        value = _bits;
        return _kind == IntKind;
    }

    public bool IsFloat(out float value)
    {
        value = BitConverter.Int32BitsToSingle(_bits);
        return _kind == FloatKind;
    }

    public bool IsString(out string value)
    {
        value = _text ?? "";
        return _kind == StringKind;
    }

    /// <summary>The value as an int, float or string object (for reports).</summary>
    public object Boxed => _kind switch
    {
        IntKind => _bits,
        FloatKind => BitConverter.Int32BitsToSingle(_bits),
        _ => _text ?? "",
    };

    // Floats compare by bits: float.Equals takes -0 for 0 (and any NaN for any other), which would drop the change.
    public bool Same(in StoredValue other) => _kind == other._kind && _bits == other._bits && string.Equals(_text, other._text, StringComparison.Ordinal);
}
