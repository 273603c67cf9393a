namespace Veltrano.Game.Menus;

using Veltrano.Engine.Loop;
using Veltrano.Engine.Objects;
using Veltrano.Game.Scene;
using Veltrano.Game.Stage;

/// <summary>
/// Switches between the views inside the game scene (the garage and win-a-car stages with their panels,
/// the coin and result panels) and starts a fresh game scene. Exactly one panel shows after each switch;
/// opening one stage hides the other, opening a panel without a stage hides both.
/// </summary>
public class OtherScenes : Behaviour
{
    public GameObject? winACarScene;
    public GameObject? winACarUI;
    public GameObject? garageScene;
    public GameObject? garageUI;
    public GameObject? coinUI;
    public UIManager? uiManager;
    /// <summary>The menus were opened from the result panel: BACK returns there, with the run's controls and its prize still to come.</summary>
    bool fromResult;

    protected override void Start()
    {
        winACarScene?.SetActive(false);
        garageScene?.SetActive(false);
    }

    public void ChangeToWinACarScene()
    {
        NoteWhereFrom();
        winACarScene?.SetActive(true);
        garageScene?.SetActive(false);
        winACarScene?.GetComponent<WinACarScene>()?.Init();
        uiManager?.SelectUI(winACarUI);
    }

    public void ChangeToGarageScene()
    {
        NoteWhereFrom();
        winACarScene?.SetActive(false);
        garageScene?.SetActive(true);
        uiManager?.SelectUI(garageUI);
        garageScene?.GetComponent<GarageScene>()?.Init();
    }

    public void ChangeToCoinScene()
    {
        NoteWhereFrom();
        winACarScene?.SetActive(false);
        garageScene?.SetActive(false);
        uiManager?.SelectUI(coinUI);
    }

    public void ChangeToResultScene()
    {
        winACarScene?.SetActive(false);
        garageScene?.SetActive(false);
        uiManager?.SelectUI(uiManager.resultUI);
    }

    void NoteWhereFrom()
    {
        if (uiManager != null && uiManager.selectedUI != null && uiManager.selectedUI == uiManager.resultUI) fromResult = true;
    }

    /// <summary>The menus' BACK: to the result panel they were opened from, otherwise a fresh game scene.</summary>
    public void Back()
    {
        if (!fromResult || uiManager?.resultUI == null)
        {
            ChangeToStageScene();
            return;
        }
        fromResult = false;
        ChangeToResultScene();
    }

    /// <summary>A fresh game scene; unlike a run's restart it leaves the time scale alone.</summary>
    public void ChangeToStageScene() => World.Scenes.Load(GameScene.Name);
}
