using Quor.Engine.UI;
using Quor.Game.Core.Globals;

namespace Quor.Game.Frontend;

/// <summary>
/// A frame counter for developers, on its text element: shown while the marker file exists (setting
/// "fps-marker-file", by default "quor_fps" in the data folder), looked for again at every reading, so that making or
/// removing the file shows or hides it in a running scene. In the editor it removes its object.
/// </summary>
public sealed class TextFps : Behaviour
{
    public const string FPS_FORMAT = "{0} FPS";

    /// <summary>Seconds of real time between two readings.</summary>
    public const float FPS_MEASURE_PERIOD = 0.5f;

    public int m_FpsAccumulator;
    public float m_FpsNextPeriod;
    public int m_CurrentFps;
    public Text? m_Text;

    private string markerFile = "";

    protected override void Start()
    {
        if (GameSettings.IsEditor(World))
        {
            Destroy(gameObject);
            return;
        }
        markerFile = GameSettings.FpsMarkerFile(World);
        m_Text = GetComponent<Text>();
        ShowWhileMarked();
        m_FpsNextPeriod = Time.realtimeSinceStartup + FPS_MEASURE_PERIOD;
    }

    protected override void Update()
    {
        if (m_Text is null) return;
        m_FpsAccumulator++;
        if (Time.realtimeSinceStartup < m_FpsNextPeriod) return;
        m_CurrentFps = (int)(m_FpsAccumulator / FPS_MEASURE_PERIOD);
        m_FpsAccumulator = 0;
        m_FpsNextPeriod += FPS_MEASURE_PERIOD;
        m_Text.text = string.Format(FPS_FORMAT, m_CurrentFps);
        ShowWhileMarked();
    }

    private void ShowWhileMarked()
    {
        if (m_Text is not null) m_Text.enabled = File.Exists(markerFile);
    }
}
