using Quorvel.Game.Menus;
using Quorvel.Game.Store;
using Quorvel.Platform;

namespace Quorvel.Game.Run;

/// <summary>The steering-mode panel: wheel or touch halves; it can be closed once a choice is made.</summary>
public sealed class volanteMode : Behaviour
{
    public Image volanteImg = null!;
    public Image DxSxImg = null!;
    public GameObject closeBtn = null!;
    public Color SelColor = new(1f, 0.8f, 0.2f);
    public IMainPanel? panelControl;

    /// <summary>Frames shown behind the picked side.</summary>
    public GameObject? volanteFrame;
    public GameObject? DxSxFrame;

    protected override void Start()
    {
        closeBtn.SetActive(false);
        panelControl = GameObject.Find("Canvas")?.GetComponent<IMainPanel>();
    }

    public void volante()
    {
        volanteImg.color = SelColor;
        DxSxImg.color = Color.white;
        Keys.ModeVolante.Set(1);
        volanteFrame?.SetActive(true);
        DxSxFrame?.SetActive(false);
        closeBtn.SetActive(true);
    }

    public void DxSxBtn()
    {
        volanteImg.color = Color.white;
        DxSxImg.color = SelColor;
        Keys.ModeVolante.Set(0);
        volanteFrame?.SetActive(false);
        DxSxFrame?.SetActive(true);
        closeBtn.SetActive(true);
    }

    private int shownFrame = -1;

    protected override void OnEnable() => shownFrame = Time.frameCount;

    /// <summary>Esc (pad B) closes the panel at any time, keeping the mode as it is.</summary>
    protected override void Update()
    {
        if (Time.frameCount != shownFrame && Bindings.Pressed(GameAction.Back))
        {
            close();
        }
    }

    /// <summary>Hides the panel rather than removing it, so the steering button opens it again.</summary>
    public void close() => gameObject.SetActive(false);
}
