using System.Numerics;

namespace Marblestorm.Game;

/// <summary>
/// Marks where the cross-promotion ad goes: an area authored in a reference screen size, moved on screens of
/// another shape by the match shares, and handed to the ad service with the adapted window size.
/// </summary>
public sealed class AdHutui : Behaviour
{
    /// <summary>Placeholder picture of the ad area (only an editor would show it).</summary>
    public Image? img;

    /// <summary>Reference screen size (width, height) the area is authored in.</summary>
    public Vector2 m_screenSize = new(1080, 1920);

    /// <summary>The ad area in reference units (x, y from the top-left, width, height).</summary>
    public Rect m_adArea;

    /// <summary>Share of the extra width by which the area moves right on wider screens.</summary>
    public float m_MatchWidth;

    /// <summary>Share of the extra height by which the area moves on taller screens.</summary>
    public float m_MatchHeight;

    [NonSerialized] public Vector2 showWinSize;
    [NonSerialized] public Rect showAdArea;
    [NonSerialized] public bool b_haveCalcShowParams;

    public void OpenHutui()
    {
        if (!b_haveCalcShowParams) calcShowParams();
        Kest.AD.OpenHutui(showAdArea.X, showAdArea.Y, showAdArea.Width, showAdArea.Height, showWinSize.X, showWinSize.Y);
        if (img is not null) img.Enabled = false;
    }

    public void HideHutui()
    {
        if (img is not null) img.Enabled = false;
    }

#pragma warning disable IDE1006 // the name the rest of the game uses
    internal void calcShowParams()
#pragma warning restore IDE1006
    {
        showWinSize = m_screenSize;
        showAdArea = m_adArea;
        var screen = EngineLoop.Current.Input.ScreenSize;
        float a = screen.Y / screen.X;
        float r = m_screenSize.Y / m_screenSize.X;
        Log.Info(string.Format("@@@@@@@@@@@@@@@@@ Screen.height={0} Screen.width={1}  {2} {3}", screen.Y, screen.X, a, r));
        if (a > r)
        {
            showWinSize.Y = a * m_screenSize.X;
            showAdArea.Y += (showWinSize.Y - m_screenSize.Y) * m_MatchHeight;
        }
        else
        {
            showWinSize.X = m_screenSize.Y / a;
            showAdArea.X += (showWinSize.X - m_screenSize.X) * m_MatchWidth;
        }
        b_haveCalcShowParams = true;
    }
}
