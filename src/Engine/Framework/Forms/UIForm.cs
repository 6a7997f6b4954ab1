using PepperSnake.Engine.Core;

namespace PepperSnake.Engine.Framework.Forms;

/// <summary>One instance of a form: the object built from the form's template and its logic.</summary>
public sealed class UIForm
{
    internal UIForm(string uiFormAssetName, GameObject handle, UIFormLogic logic)
    {
        UIFormAssetName = uiFormAssetName;
        Handle = handle;
        Logic = logic;
    }

    /// <summary>The id handed out by the open that showed this instance; a reused instance gets a new one.</summary>
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; }
    public IUIGroup UIGroup { get; internal set; } = null!;

    /// <summary>Position in the group counted from the bottom (1), so the top form has the largest value.</summary>
    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }
    public UIFormLogic Logic { get; }
    public GameObject Handle { get; }
    public GameObject gameObject => Handle;

    public override string ToString() => $"{Handle.name} (form {SerialId})";
}
