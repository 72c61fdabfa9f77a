/*
 * Simulates the game's channel agent: DefineChannel registers the class and its methods, and
 * getInstance hands out one shared agent whose state is the listener the game set. Login and pay
 * open a dialog, and a click on one of its buttons builds the answer with Json. Replies go through
 * CallProxy, which queues them for the host thread, so a call such as initialize doesn't wait for
 * its answer. StableId keeps the account id in a file and also serves the device id.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using Android.Bridge;

namespace Android.Desktop;

// The channel agent: channel "desktop", initialisation that always succeeds, and login and pay dialogs that answer
// with JSON of the simulator's own. Nothing here logs what the game passes (user info, order ids) or the token.
public sealed partial class DesktopHost
{
    internal const string ChannelAgentClass = "com.quorlan.channel.ChannelAgent";

    /// <summary>
    /// Created by the first getInstance and then reused, so a listener set through one call is
    /// still there for the next.
    /// </summary>
    private HostObject? _agent;
    private string? _accountId;

    /// <summary>The account the login dialog logs in as (stable per data folder).</summary>
    internal string AccountId => _accountId ??= StableId("account_id.txt", "desktop-");

    private void DefineChannel()
    {
        // Kept in a local because the getInstance lambda needs the definition itself to build the
        // agent object.
        HostClassDefinition agentClass = Define(ChannelAgentClass);
        agentClass
            .Static<HostObject>("getInstance", () => _agent ??= new HostObject(this, agentClass, new ChannelAgentState()))
            .Instance<ChannelAgentState, HostProxy>("setEventListener", static (agent, listener) => agent.Listener = listener)
            .Instance<ChannelAgentState, string>("getChannelID", static _ => "desktop")
            .Instance<ChannelAgentState, string>("getAgentID", static _ => "desktop-agent")
            .Instance<ChannelAgentState, string>("getInitUrl", static _ => "")
            .Instance<ChannelAgentState>("initialize", agent => CallProxy(agent.Listener, "onInitialized", true))
            .Instance<ChannelAgentState, string>("login", (agent, _) => ShowLogin(agent))
            .Instance<ChannelAgentState, string>("logout", (agent, _) => CallProxy(agent.Listener, "onLogout"))
            .Instance<ChannelAgentState, string, string, string, double>("pay", (agent, _, order, product, amount) => ShowPay(agent, order, product, amount))
            .Instance<ChannelAgentState, string>("facebookActive", static (_, _) => { })
            .Instance<ChannelAgentState>("DeleteSplash", static _ => { });
        // The game can call these reports, but their bodies are empty: nothing is stored and no
        // listener is told.
        foreach (string report in new[] { "reportEnterZone", "reportCreateRole", "reportLoginRole", "reportLogoutRole", "reportLevelUp" })
        {
            agentClass.Instance<ChannelAgentState, string>(report, static (_, _) => { });
        }
    }

    /// <summary>
    /// The buttons read agent.Listener when clicked, not when the dialog opens, so a listener
    /// replaced in between gets the answer. With no listener set, CallProxy drops it.
    /// </summary>
    private void ShowLogin(ChannelAgentState agent)
    {
        string account = AccountId;
        Screen.Show(new SimulatorDialog("Channel login", "Log in to the desktop channel as " + account + "?", new[]
        {
            new SimulatorButton("Log in", () => CallProxy(agent.Listener, "onLogin", Json(w =>
            {
                w.WriteNumber("code", 0);
                w.WriteString("accountId", account);
                // Made inside the click handler, so each login gets a new token: 16 random bytes
                // give 32 hex digits.
                w.WriteString("token", Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)));
            }))),
            new SimulatorButton("Cancel", () => CallProxy(agent.Listener, "onLogin", Json(static w =>
            {
                w.WriteNumber("code", 1);
                w.WriteString("message", "cancelled");
            }))),
        }));
    }

    private void ShowPay(ChannelAgentState agent, string? order, string? product, double amount)
    {
        // The amount is shown with two decimals and a point in any locale: 4.5 becomes "4.50",
        // while NaN or an infinity becomes "?".
        string shown = double.IsFinite(amount) ? amount.ToString("0.00", CultureInfo.InvariantCulture) : "?";
        Screen.Show(new SimulatorDialog("Payment (simulated)", "Buy " + (product ?? "?") + " for " + shown + "? Nothing is charged.", new[]
        {
            new SimulatorButton("Pay", () => CallProxy(agent.Listener, "onReserve", Json(w =>
            {
                w.WriteNumber("code", 0);
                w.WriteString("orderID", order);
                w.WriteString("productID", product);
                // Utf8JsonWriter throws on NaN and infinities, so such an amount is sent as 0. A
                // null order or product above is written as JSON null.
                w.WriteNumber("amount", double.IsFinite(amount) ? amount : 0);
            }))),
            new SimulatorButton("Cancel", () => CallProxy(agent.Listener, "onReserve", Json(w =>
            {
                w.WriteNumber("code", 1);
                w.WriteString("orderID", order);
                w.WriteString("message", "cancelled");
            }))),
        }));
    }

    /// <summary>
    /// Adds the outer braces, so the callback writes only properties; the login cancel gives
    /// {"code":1,"message":"cancelled"}.
    /// </summary>
    private static string Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The writer holds back output until it is flushed, so it must be disposed before the
        // buffer is read below.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // An id kept in the simulator's folder under the data folder, so a device keeps its ids between runs.
    private string StableId(string file, string prefix)
    {
        string path = Path.Combine(DataFolder, "HostSimulator", file);
        try
        {
            // The length is checked before reading, so an oversized file is never loaded; it is
            // replaced by a new id instead.
            if (File.Exists(path) && new FileInfo(path).Length <= 64)
            {
                string kept = File.ReadAllText(path).Trim();
                // Accepts only what this method could have written, after trimming: "desktop-"
                // plus 12 hex digits is 20 characters, "desktop-device-" gives 27. A longer prefix
                // must keep the total within 64 and use only letters, digits and hyphens, or the
                // id would change on every run.
                if (kept.Length is > 0 and <= 64 && kept.All(static c => char.IsAsciiLetterOrDigit(c) || c == '-'))
                {
                    return kept;
                }
            }
            string made = prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // Written in full beside the target and then moved over it, so an interrupted write
            // doesn't leave a partial id under the real name.
            string temporary = path + ".tmp";
            File.WriteAllText(temporary, made);
            File.Move(temporary, path, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn("could not keep " + file + ": " + e.Message);
            // This id is not on disk. It holds for the life of the host only because the callers
            // keep the result in a field; the next run may get another.
            return prefix + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(6));
        }
    }

    private sealed class ChannelAgentState
    {
        public HostProxy? Listener { get; set; }
    }
}
