namespace Quorlan;

/// <summary>
/// The logger registry: one <see cref="Logger"/> per module name (ordinal), all sharing one
/// <see cref="LogDispatcher"/>, plus the switches of action logging.
/// </summary>
public static class LogSystem
{
    private static readonly LogDispatcher s_dispatcher = new();
    private static readonly Dictionary<string, Logger> s_loggers = new(StringComparer.Ordinal);
    private static int s_logActs;

    /// <summary>The dispatcher behind every logger.</summary>
    public static LogDispatcher Dispatcher => s_dispatcher;

    /// <summary>The logger of <paramref name="moduleName"/>, the same object for the same name. Any thread.</summary>
    public static Logger GetLogger(string moduleName)
    {
        ArgumentNullException.ThrowIfNull(moduleName);
        lock (s_loggers)
        {
            if (!s_loggers.TryGetValue(moduleName, out Logger? logger))
            {
                logger = new Logger(s_dispatcher, moduleName);
                s_loggers.Add(moduleName, logger);
            }
            return logger;
        }
    }

    /// <summary>Registers an appender; one added twice receives every item twice.</summary>
    public static void AddAppender(ILogAppender appender) => s_dispatcher.Add(appender);

    /// <summary>Removes the first registration of <paramref name="appender"/>; true when there was one.</summary>
    public static bool RemoveAppender(ILogAppender appender) => s_dispatcher.Remove(appender);

    /// <summary>Removes every appender: messages then go to the engine console through the dispatcher's fallback.</summary>
    public static void ClearAppenders() => s_dispatcher.Clear();

    /// <summary>Whether bit (<paramref name="logType"/> mod 32) of the action-log switches is set.</summary>
    public static bool IsLogAct(LogActType logType) => (Volatile.Read(ref s_logActs) & Bit(logType)) != 0;

    /// <summary>Sets (<paramref name="act"/> true) or clears the switch of <paramref name="logType"/>.</summary>
    public static void SetLogAct(LogActType logType, bool act)
    {
        if (act)
        {
            Interlocked.Or(ref s_logActs, Bit(logType));
        }
        else
        {
            Interlocked.And(ref s_logActs, ~Bit(logType));
        }
    }

    /// <summary>Clears every action-log switch.</summary>
    public static void UnActAllLog() => Volatile.Write(ref s_logActs, 0);

    private static int Bit(LogActType logType) => 1 << ((int)logType & 31);
}
