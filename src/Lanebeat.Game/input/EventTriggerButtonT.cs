using Lanebeat.Platform.Scenes;
using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>A plain touch button: shows its pressed picture while held and plays the button sounds.</summary>
public sealed class EventTriggerButtonT : SceneComponent
{
    public UIImage? Image_Normal;
    public UIImage? Image_Press;

    public void OnPointDown()
    {
        Image_Press?.Node.SetActive(true);
        PublicFunction.PlayEffectVoiceByNames(GameParameterData.Instance.EffectVoice_ButtonDown);
    }

    public void OnPointUp()
    {
        Image_Press?.Node.SetActive(false);
        PublicFunction.PlayEffectVoiceByNames(GameParameterData.Instance.EffectVoice_ButtonUp);
    }
}
