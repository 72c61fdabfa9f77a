/*
 * Checks which log lines Debug.filterLogType lets through, first as a bare rule in IsAllowed and
 * then along the whole path from a log call to a listener on Application.logMessageReceived.
 */
namespace Engine.Tests.Core;

/// <summary>The filter is process-wide: its tests run alone, after the parallel ones.</summary>
[CollectionDefinition("log filter", DisableParallelization = true)]
public sealed class LogFilterCollection
{
}

[Collection("log filter")]
public sealed class LogFilterTests
{
    /// <summary>
    /// The order of severity is Log, Warning, Assert, Error, and a filter keeps its own level and
    /// those above. An exception passes even the Error filter, while a filter of Exception still
    /// lets a plain Log through.
    /// </summary>
    [Theory]
    [InlineData(LogType.Log, LogType.Log, true)]
    [InlineData(LogType.Warning, LogType.Log, true)]
    [InlineData(LogType.Error, LogType.Log, true)]
    [InlineData(LogType.Log, LogType.Warning, false)]
    [InlineData(LogType.Warning, LogType.Warning, true)]
    [InlineData(LogType.Assert, LogType.Warning, true)]
    [InlineData(LogType.Warning, LogType.Error, false)]
    [InlineData(LogType.Assert, LogType.Error, false)]
    [InlineData(LogType.Error, LogType.Error, true)]
    [InlineData(LogType.Exception, LogType.Error, true)]
    [InlineData(LogType.Log, LogType.Exception, true)]
    public void IsAllowed_KeepsTheTypesUpToTheFilter_AndExceptions(LogType type, LogType filter, bool allowed) =>
        Assert.Equal(allowed, Debug.IsAllowed(type, filter));

    [Fact]
    public void Filter_DropsLinesBelowIt_BeforeListenersSeeThem()
    {
        var seen = new List<string>();
        // Log calls on other threads may reach the listener, so adding and reading both take the
        // lock.
        LogCallback listener = (text, _, _) => { lock (seen) { seen.Add(text); } };
        Application.logMessageReceived += listener;
        try
        {
            Debug.filterLogType = LogType.Warning;
            Debug.Log("filter-probe-log");
            Debug.LogWarning("filter-probe-warning");
            Debug.filterLogType = LogType.Error;
            Debug.LogWarning("filter-probe-warning-2");
            Debug.LogError("filter-probe-error");
            Debug.LogException(new InvalidOperationException("filter-probe-exception"));
        }
        finally
        {
            Debug.filterLogType = LogType.Log;
            Application.logMessageReceived -= listener;
        }
        lock (seen)
        {
            // Lines logged by other code may land in the list as well, so only those with the
            // probe text are counted.
            string[] probes = seen.Where(t => t.Contains("filter-probe", StringComparison.Ordinal)).ToArray();
            // Five calls were made; the plain log and the second warning were each below the
            // filter set at that moment.
            Assert.Equal(3, probes.Length);
            Assert.Equal("filter-probe-warning", probes[0]);
            Assert.Equal("filter-probe-error", probes[1]);
            Assert.Contains("filter-probe-exception", probes[2]);
        }
    }
}
