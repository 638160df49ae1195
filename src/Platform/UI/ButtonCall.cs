namespace Slingfall.Platform.UI;

/// <summary>
/// One call of a button's click: the parameterless method <see cref="method"/> of <see cref="component"/>,
/// or, without a component, of the first component of <see cref="target"/> that has it.
/// </summary>
[Serializable]
public sealed class ButtonCall
{
    public GameObject? target;
    public Component? component;
    public string method = "";
}
