using System.Globalization;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mixvelto.Engine.Frames;
using Mixvelto.Engine.Testing;
using Mixvelto.Engine.Ui;
using Mixvelto.Engine.Ui.Text;

namespace Mixvelto.Benchmarks.Ui;

/// <summary>
/// Text that changes every frame: 100 time read-outs ("00:000") on a 1280 × 720 screen, each showing a new time each
/// operation, then layout and draw list. The times are made in set-up, so an operation is the labels' own work.
/// </summary>
[MemoryDiagnoser]
public class TextFrameBenchmark
{
    private const int READOUTS = 100;
    private const int TIMES = 1000;

    private readonly string[] m_times = new string[TIMES];
    private readonly Label[] m_labels = new Label[READOUTS];
    private UiSystem m_ui = null!;
    private int m_operation;

    [GlobalSetup]
    public void SetUp()
    {
        for (var i = 0; i < TIMES; i++)
            m_times[i] = (i * 0.137f).ToString("00.000", CultureInfo.InvariantCulture).Replace('.', ':');
        var host = new FixedStepDriver().Host;
        host.MakeCurrent();
        m_ui = UiSystem.For(host);
        m_ui.SetScreenSize(1280, 720);
        var canvas = m_ui.CreateCanvas(host.Scenes.ActiveScene, "Canvas");
        for (var i = 0; i < READOUTS; i++)
        {
            var rect = UiSystem.CreateObject("readout", canvas.SceneObject);
            rect.AnchoredPosition = new Vector2(-800 + i % 10 * 170, -450 + i / 10 * 90);
            rect.SizeDelta = new Vector2(160, 40);
            var label = rect.SceneObject.AddComponent<Label>();
            label.FontSize = 28;
            label.Bold = true;
            label.Text = m_times[i];
            m_labels[i] = label;
        }
        m_ui.LayOut();
        m_ui.Draw();
    }

    [Benchmark]
    public int ChangingReadouts()
    {
        m_operation++;
        for (var i = 0; i < READOUTS; i++)
            m_labels[i].Text = m_times[(m_operation + i) % TIMES];
        m_ui.LayOut();
        m_ui.Draw();
        return m_ui.DrawList.VertexCount;
    }
}
