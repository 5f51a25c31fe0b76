using System.Globalization;
using Engine;

namespace Zanthel;

/// <summary>
/// A named, typed value of a screen, held by its <see cref="UIVariableTable"/>: scripts set it, binds show it.
/// Every variable carries all five value fields; the typed operations read and write their own field
/// whatever the declared type, and the generic ones (<see cref="SetValue(bool)"/>, <see cref="InitValue(bool)"/>,
/// <see cref="ValueObject"/>) convert to the declared type. A write that leaves the field as it was raises
/// nothing, so scripts may set the same value every frame; a write that changes it stores the value first and
/// then raises <see cref="OnValueChanged"/> (Set forms) or <see cref="OnValueInitialized"/> (Init forms).
/// </summary>
/// <remarks>
/// Numbers are converted to and from text with the invariant culture, so a screen reads and shows "1.5" alike
/// on every machine; a text with a thousands separator does not parse.
/// </remarks>
[Serializable]
public sealed class UIVariable
{
    // set in the screen's layout data
    [SerializedField] private string? _name;
    [SerializedField] private UIVariableType _type;
    [SerializedField] private bool _booleanValue;
    [SerializedField] private long _integerValue;
    [SerializedField] private float _floatValue;
    [SerializedField] private string? _stringValue;
    [SerializedField] private AssetID _assetValue;

    /// <summary>An empty variable: no name, Boolean, every value field at its default.</summary>
    public UIVariable()
    {
    }

    /// <summary>A variable of a screen built in code, with its name and declared type.</summary>
    public UIVariable(string? name, UIVariableType type)
    {
        this._name = name;
        this._type = type;
    }

    /// <summary>Raised after a Set operation (or an asset write) changed the stored value.</summary>
    public event Action? OnValueChanged;

    /// <summary>Raised after an Init operation changed the stored value.</summary>
    public event Action? OnValueInitialized;

    /// <summary>The variable's name within its table.</summary>
    public string? Name => _name;

    /// <summary>The declared type.</summary>
    public UIVariableType Type => _type;

    /// <summary>The value of the declared type's field, boxed; null for a type value outside the five types.</summary>
    public object? ValueObject => _type switch
    {
        UIVariableType.Boolean => _booleanValue,
        UIVariableType.Integer => _integerValue,
        UIVariableType.Float => _floatValue,
        UIVariableType.String => _stringValue,
        UIVariableType.Asset => _assetValue,
        _ => null,
    };

    /// <summary>The bool field, whatever the declared type.</summary>
    public bool GetBoolean() => _booleanValue;

    /// <summary>The integer field, whatever the declared type.</summary>
    public long GetInteger() => _integerValue;

    /// <summary>The float field, whatever the declared type.</summary>
    public float GetFloat() => _floatValue;

    /// <summary>The string field, whatever the declared type.</summary>
    public string? GetString() => _stringValue;

    /// <summary>The asset field, whatever the declared type.</summary>
    public AssetID GetAsset() => _assetValue;

    /// <summary>Stores into the bool field; raises <see cref="OnValueChanged"/> when it changed.</summary>
    public void SetBoolean(bool value) => StoreBoolean(value, initialize: false);

    /// <summary>Stores into the integer field; raises <see cref="OnValueChanged"/> when it changed.</summary>
    public void SetInteger(long value) => StoreInteger(value, initialize: false);

    /// <summary>Stores into the float field; raises <see cref="OnValueChanged"/> when it changed (0 and -0 are equal, NaN always changes).</summary>
    public void SetFloat(float value) => StoreFloat(value, initialize: false);

    /// <summary>Stores into the string field; raises <see cref="OnValueChanged"/> when it changed (null and "" differ).</summary>
    public void SetString(string? value) => StoreString(value, initialize: false);

    /// <summary>As <see cref="SetBoolean"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitBoolean(bool value) => StoreBoolean(value, initialize: true);

    /// <summary>As <see cref="SetInteger"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitInteger(long value) => StoreInteger(value, initialize: true);

    /// <summary>As <see cref="SetFloat"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitFloat(float value) => StoreFloat(value, initialize: true);

    /// <summary>As <see cref="SetString"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitString(string? value) => StoreString(value, initialize: true);

    /// <summary>Converts to the declared type (1 or 0, 1.0 or 0.0, "True" or "False") and stores; an Asset variable ignores it.</summary>
    public void SetValue(bool value) => StoreConverted(value, initialize: false);

    /// <summary>Converts to the declared type (true when not 0, the nearest float, the decimal text) and stores; an Asset variable ignores it.</summary>
    public void SetValue(long value) => StoreConverted(value, initialize: false);

    /// <summary>
    /// Converts to the declared type (true unless approximately 0, truncated toward zero, the general text of up
    /// to 7 significant digits) and stores; an Asset variable ignores it.
    /// </summary>
    public void SetValue(float value) => StoreConverted(value, initialize: false);

    /// <summary>
    /// Parses for the declared type (a boolean in any case with white space around it, a decimal 64-bit integer,
    /// a float) and stores; a text that does not parse throws and leaves the value; an Asset variable ignores it.
    /// </summary>
    public void SetValue(string? value) => StoreConverted(value, initialize: false);

    /// <summary>As <see cref="SetValue(bool)"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitValue(bool value) => StoreConverted(value, initialize: true);

    /// <summary>As <see cref="SetValue(long)"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitValue(long value) => StoreConverted(value, initialize: true);

    /// <summary>As <see cref="SetValue(float)"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitValue(float value) => StoreConverted(value, initialize: true);

    /// <summary>As <see cref="SetValue(string)"/>, raising <see cref="OnValueInitialized"/> instead.</summary>
    public void InitValue(string? value) => StoreConverted(value, initialize: true);

    /// <summary>Stores the asset of those names (no GUID), as <see cref="SetAsset(AssetID)"/>.</summary>
    public void SetAsset(string bundleName, string assetName) => SetAsset(new AssetID(bundleName, assetName));

    /// <summary>Stores the asset and raises <see cref="OnValueChanged"/>, unless its bundle and asset names equal the stored ones (the GUID is not compared).</summary>
    public void SetAsset(AssetID value)
    {
        if (value.Equals(_assetValue))
            return;
        _assetValue = value;
        NotifyChanged();
    }

    /// <summary>Stores the empty asset (three empty names).</summary>
    public void ResetAsset() => SetAsset(AssetID.Empty);

    private void StoreConverted(bool value, bool initialize)
    {
        switch (_type)
        {
            case UIVariableType.Boolean:
                StoreBoolean(value, initialize);
                break;
            case UIVariableType.Integer:
                StoreInteger(value ? 1 : 0, initialize);
                break;
            case UIVariableType.Float:
                StoreFloat(value ? 1f : 0f, initialize);
                break;
            case UIVariableType.String:
                StoreString(value ? bool.TrueString : bool.FalseString, initialize);
                break;
        }
    }

    private void StoreConverted(long value, bool initialize)
    {
        switch (_type)
        {
            case UIVariableType.Boolean:
                StoreBoolean(value != 0, initialize);
                break;
            case UIVariableType.Integer:
                StoreInteger(value, initialize);
                break;
            case UIVariableType.Float:
                StoreFloat(value, initialize);
                break;
            case UIVariableType.String:
                StoreString(value.ToString(CultureInfo.InvariantCulture), initialize);
                break;
        }
    }

    private void StoreConverted(float value, bool initialize)
    {
        switch (_type)
        {
            case UIVariableType.Boolean:
                StoreBoolean(!Mathf.Approximately(value, 0f), initialize);
                break;
            case UIVariableType.Integer:
                // truncates toward zero; NaN gives 0 and values beyond the range the nearest end
                StoreInteger((long)value, initialize);
                break;
            case UIVariableType.Float:
                StoreFloat(value, initialize);
                break;
            case UIVariableType.String:
                StoreString(value.ToString("G7", CultureInfo.InvariantCulture), initialize);
                break;
        }
    }

    private void StoreConverted(string? value, bool initialize)
    {
        switch (_type)
        {
            case UIVariableType.Boolean:
                StoreBoolean(bool.Parse(value!), initialize);
                break;
            case UIVariableType.Integer:
                StoreInteger(long.Parse(value!, NumberStyles.Integer, CultureInfo.InvariantCulture), initialize);
                break;
            case UIVariableType.Float:
                StoreFloat(float.Parse(value!, NumberStyles.Float, CultureInfo.InvariantCulture), initialize);
                break;
            case UIVariableType.String:
                StoreString(value, initialize);
                break;
        }
    }

    private void StoreBoolean(bool value, bool initialize)
    {
        if (_booleanValue == value)
            return;
        _booleanValue = value;
        Notify(initialize);
    }

    private void StoreInteger(long value, bool initialize)
    {
        if (_integerValue == value)
            return;
        _integerValue = value;
        Notify(initialize);
    }

    private void StoreFloat(float value, bool initialize)
    {
        // plain equality: 0 and -0 are the same value, NaN is never equal to what is stored
        if (_floatValue == value)
            return;
        _floatValue = value;
        Notify(initialize);
    }

    private void StoreString(string? value, bool initialize)
    {
        if (string.Equals(_stringValue, value, StringComparison.Ordinal))
            return;
        _stringValue = value;
        Notify(initialize);
    }

    // handlers run in subscription order; one that throws stops the rest, and the value stays stored
    private void Notify(bool initialize)
    {
        if (initialize)
            NotifyInitialized();
        else
            NotifyChanged();
    }

    private void NotifyChanged() => OnValueChanged?.Invoke();

    private void NotifyInitialized() => OnValueInitialized?.Invoke();
}
