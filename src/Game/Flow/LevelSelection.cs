using Hollowmere.Engine;
using Hollowmere.Engine.Ui;

namespace Hollowmere.Game.Flow;

/// <summary>
/// The level-selection menu: locks every level button at or above the stored progress. Button i starts scene i + 1.
/// </summary>
public class LevelSelection : Behaviour
{
    public List<Button> lvlButtons = [];

    /// <summary>Deletes every stored setting (not only progress) and locks the buttons again.</summary>
    public void ClearStoredSettings()
    {
        World.Settings.DeleteAll();
        LockButtons();
    }

    protected override void OnStart()
    {
        World.Device.TargetFrameRate = 61;
        LockButtons();
    }

    private void LockButtons()
    {
        int levelAt = World.Settings.GetInt(LevelProgress.LevelAtKey, 1);
        for (int i = 0; i < lvlButtons.Count; i++)
        {
            // Buttons below progress keep what the scene set; nothing here ever unlocks one.
            if (i >= levelAt && Component.IsAlive(lvlButtons[i]))
            {
                lvlButtons[i].Interactable = false;
            }
        }
    }
}
