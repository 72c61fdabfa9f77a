/*
 * Checks the meshes that RadarChartLine and RadarChartPolygon draw by counting and locating their
 * triangle vertices. Each test opens a harness, and the Chart helper puts a 100 by 100 object in
 * it, configures the graphic, adds a StreamProbe and steps one frame so that the probe captures
 * the mesh. A later change to the chart shows in the probe after another step. Expected positions
 * are in local units around the centre, so a radius of 0.5 of the size is 50.
 */
using Engine;
using Engine.UI;

namespace Quorlan.Tests.UI;

public class RadarChartTests
{
    private sealed class StreamProbe : BaseMeshEffect
    {
        public List<UIVertex> Stream { get; } = new();

        /// <summary>
        /// Assertions made after a second step index from 0 again, so they need each capture to
        /// replace the previous content of the list.
        /// </summary>
        public override void ModifyMesh(VertexHelper vh) => vh.GetUIVertexStream(Stream);
    }

    /// <summary>
    /// Setup runs before the frame is stepped, so the first captured mesh already has the test's
    /// settings.
    /// </summary>
    private static (T Chart, StreamProbe Probe) Chart<T>(UiHarness h, Action<T>? setup = null) where T : Graphic
    {
        GameObject go = h.Add("chart", size: new Vector2(100, 100));
        var chart = go.AddComponent<T>();
        setup?.Invoke(chart);
        var probe = go.AddComponent<StreamProbe>();
        h.Step();
        return (chart, probe);
    }

    /// <summary>
    /// Each ring side and each spoke is a quad of two triangles. Three corners at interval 0.5 give
    /// the outer ring plus rings at 0.5 and 1.0: 3 × 6 + 6 = 24 triangles, or 72 vertices. Zero or
    /// negative corner counts must yield an empty mesh.
    /// </summary>
    [Theory]
    // outer ring + spokes + grid rings 0.2 … 1.0 (1 / 0.2 is 5 in single precision): 6 rings of 10 triangles, 10 spoke triangles
    [InlineData(5, true, 0.2f, (6 * 10 + 10) * 3)]
    [InlineData(5, false, 0.2f, (10 + 10) * 3)]
    [InlineData(3, true, 0.5f, (3 * 6 + 6) * 3)]
    [InlineData(0, true, 0.2f, 0)]
    [InlineData(-2, true, 0.2f, 0)]
    public void Frame_draws_rings_and_spokes(int corners, bool grid, float interval, int streamCount)
    {
        using var h = new UiHarness();
        var (_, probe) = Chart<RadarChartLine>(h, c => { c.VerticesCount = corners; c.DrawMajorGrid = grid; c.MajorGridInterval = interval; });
        Assert.Equal(streamCount, probe.Stream.Count);
    }

    [Fact]
    public void Frame_ring_is_mitred_to_the_line_width_and_spokes_have_even_width()
    {
        using var h = new UiHarness();
        var (_, probe) = Chart<RadarChartLine>(h, c => { c.DrawMajorGrid = false; c.LineWidth = 0.1f; });
        // corner 0 straight up: inner and outer at r ∓ half, half = 0.1 / cos 36° / 2, in a 100 wide rect
        float half = 0.1f / MathF.Cos(36f * MathF.PI / 180f) / 2f;
        // Half is 0.05 / 0.809 ≈ 0.0618, so corner 0 has its inner point at about 43.8 and its
        // outer one at 56.2. The 36° assumes the chart starts with five corners.
        Assert.Equal(new Vector3(0, (0.5f - half) * 100f, 0).y, probe.Stream[0].position.y, 3);
        Assert.Equal((0.5f + half) * 100f, probe.Stream[1].position.y, 3);
        // first spoke: its two end points are lineWidth × 100 apart at the centre and at the tip
        List<UIVertex> spoke = probe.Stream.Skip(30).Take(6).ToList();
        // The 30 skipped vertices are the ring's 10 triangles. The first spoke points straight up,
        // so its x values are plus and minus half the width of 10.
        float[] xs = spoke.Select(v => v.position.x).Distinct().OrderBy(x => x).ToArray();
        Assert.All(xs, x => Assert.InRange(MathF.Abs(x), 4.5f, 5.5f));
    }

    [Fact]
    public void Polygon_puts_corner_0_up_and_runs_clockwise()
    {
        using var h = new UiHarness();
        var (chart, probe) = Chart<RadarChartPolygon>(h, c => { for (int i = 0; i < 5; i++) c.SetVolume(i, 1f); });
        // Five triangles fan out from the centre, each stored as centre, corner, next corner.
        // Corner 1 sits 72° clockwise from the top, at 18°: about (47.6, 15.5).
        Assert.Equal(15, probe.Stream.Count);
        Assert.Equal(Vector3.zero, probe.Stream[0].position);
        Assert.Equal(0f, probe.Stream[1].position.x, 3);
        Assert.Equal(50f, probe.Stream[1].position.y, 3);
        Assert.Equal(50f * MathF.Cos(18f * MathF.PI / 180f), probe.Stream[2].position.x, 3);
        Assert.Equal(50f * MathF.Sin(18f * MathF.PI / 180f), probe.Stream[2].position.y, 3);
        // the last triangle closes on corner 0
        Assert.Equal(probe.Stream[1].position, probe.Stream[14].position);

        // NaN must collapse corner 0 to the centre, and 3 must be capped so that corner 1 stays on
        // the rim.
        chart.SetVolume(0, float.NaN);
        chart.SetVolume(1, 3f);
        h.Step();
        Assert.Equal(Vector3.zero, probe.Stream[1].position);
        Assert.Equal(50f * MathF.Cos(18f * MathF.PI / 180f), probe.Stream[2].position.x, 3);
    }

    [Fact]
    public void Volumes_grow_on_set_cap_on_get_and_a_negative_index_is_ignored_with_a_warning()
    {
        using var h = new UiHarness();
        var (chart, probe) = Chart<RadarChartPolygon>(h);
        Assert.Empty(probe.Stream);
        // Setting index 5 on an empty chart fills the gap below it with zeros, and reading past
        // the end also gives 0.
        chart.SetVolume(5, 0.5f);
        Assert.Equal(0.5f, chart.GetVolume(5));
        Assert.Equal(0f, chart.GetVolume(4));
        Assert.Equal(0f, chart.GetVolume(6));
        chart.MaxVolume = 0.25f;
        Assert.Equal(0.25f, chart.GetVolume(5));
        chart.SetVolume(-1, 1f);
        Assert.Contains(h.Console, l => l.Type == LogType.Warning && l.Text.Contains("RadarChartPolygon"));
        Assert.Equal(0f, chart.GetVolume(-1));
        // With a maximum of zero nothing may be drawn, although a volume has been set.
        chart.MaxVolume = 0f;
        h.Step();
        Assert.Empty(probe.Stream);
    }
}
