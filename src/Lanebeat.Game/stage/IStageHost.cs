namespace GameLib;

/// <summary>What the stage asks of the panel it sits in: close after the guide, and show the result after the end.</summary>
public interface IStageHost
{
    void OnFinishGuid();

    void onGameEnd();
}
