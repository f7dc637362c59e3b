using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.Buttons;

/// <summary>An on-screen back: the same event as the device's back key.</summary>
public sealed class BackButton : Component
{
    protected internal override void Awake() => GetComponent<Button>()?.AddListener(OnClick);

    public void OnClick() => EventManager.BackButtonPressed.Invoke();
}
