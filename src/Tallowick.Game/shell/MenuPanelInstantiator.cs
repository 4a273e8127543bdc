using Tallowick.Engine.Core;

namespace Tallowick.Game.Shell;

/// <summary>Creates the scene's menu bar from its template when the scene starts.</summary>
public sealed class MenuPanelInstantiator : Component
{
    public GameObject? menuPanel;
    public GameObject? createdMenuPanel;

    protected override void Start()
    {
        if (menuPanel == null)
        {
            return;
        }

        createdMenuPanel = GameObject.Instantiate(menuPanel, Transform);
        createdMenuPanel.Name = "MenuPanel";
        createdMenuPanel.SetActive(true);
    }

    public GameObject? GetCreatedMenuPanel() => createdMenuPanel;
}
