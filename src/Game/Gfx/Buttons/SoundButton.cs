using Duvaro.Tesk.Events;
using Tesk.Engine;

namespace Duvaro.Tesk.GFX.Buttons;

/// <summary>Flips the sound switch; shows exactly one of its two pictures, as the setting stands.</summary>
public sealed class SoundButton : Component
{
    public Image? SoundOn;
    public Image? SoundOff;

    protected internal override void Awake()
    {
        GetComponent<Button>()?.AddListener(OnClick);
        EventManager.SoundChanged.AddListener(SoundChanged);
    }

    public void OnClick() => EventManager.SoundButtonPressed.Invoke();

    public void SoundChanged(BooleanEventArgs args)
    {
        SoundOn?.SceneObject.SetActive(args.Value);
        SoundOff?.SceneObject.SetActive(!args.Value);
    }
}
