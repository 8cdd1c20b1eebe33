using Lanebeat.Platform.UI;

namespace GameLib;

/// <summary>Holds the lane buttons' state pictures: 0 released, 1 held, 2 held note far, 3 mid, 4 near.</summary>
public sealed class AtlasManage : SingletonMB<AtlasManage>
{
    public List<Sprite> MainPic = [];

    public Sprite GetSprite(int index) => MainPic[index];
}
