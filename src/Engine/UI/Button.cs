namespace Fennoway.Engine.UI;

/// <summary>
/// A push button: a click (the pointer goes down on it and comes up on it) calls <see cref="OnClick"/>. Code adds
/// listeners; scenes bind methods by name (<see cref="BindMethod"/>). Not interactable: no click.
/// </summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>Binds a click to a method of <paramref name="target"/> called by name, optionally with an argument.</summary>
    public void BindMethod(Component target, string methodName, object? argument = null) =>
        OnClick.BindMethod(target, methodName, argument);

    /// <summary>Clicks the button from code, as the pointer would.</summary>
    public void Click()
    {
        if (IsInteractable) OnClick.Invoke();
    }

    internal override void PointerClick() => Click();

    internal override void OnCopied(Component source, IReadOnlyDictionary<object, object> map)
    {
        base.OnCopied(source, map);
        OnClick = new UiEvent();
        OnClick.CopyFrom(((Button)source).OnClick, map);
    }
}
