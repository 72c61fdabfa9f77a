/*
 * Runs a login and a payment through the simulated host, then searches the text sinks for the
 * token, the answers and the user's data. The harness must come first, because its constructor
 * clears Debug.Sink and the log appenders that the test then sets. Each step clicks the host's
 * dialog and drains, which delivers the answer on the stepping thread.
 */
using System.Text.Json;
using Android.Desktop;
using Engine;
using Quorlan.Tests.Core;

namespace Quorlan.Tests.Device;

/// <summary>Login and payment through the simulated host: the token and the JSON texts reach no log of any kind.</summary>
public sealed class SecretsTests
{
    [Fact]
    public void LoginAndPay_LeaveNoTokenOrJsonInAnySink()
    {
        string data = Path.Combine(Path.GetTempPath(), "secrets-" + Guid.NewGuid().ToString("N"));
        using var h = new HostHarness(new DesktopHostOptions { ShowOnScreen = false, DataFolder = data });
        var console = new StringWriter();
        Debug.Sink = console;
        var appender = new RecordingAppender();
        LogSystem.AddAppender(appender);
        try
        {
            var answers = new List<string>();
            ChannelAgent.LoginEvent += answers.Add;
            ChannelAgent.ReserveEvent += answers.Add;
            // Distinctive values, so that a match in a log can only come from this data.
            var info = new ChannelUserInfo { UserID = "user-7731", RoleName = "Kay", paramStr = "sig=ab12cd" };

            ChannelAgent.Initialize();
            ChannelAgent.Login(info);
            Assert.True(h.Host.Screen.Click("Log in"));
            h.Drain();
            ChannelAgent.Pay(info, "order-5521", "gem_pack", 6);
            Assert.True(h.Host.Screen.Click("Pay"));
            h.Drain();

            // Without both answers the search below would pass for having nothing to find.
            Assert.Equal(2, answers.Count);
            using JsonDocument login = JsonDocument.Parse(answers[0]);
            string token = login.RootElement.GetProperty("token").GetString()!;
            // The length also shows that the token is not empty; an empty string is contained in
            // every text and would make the search meaningless.
            Assert.Equal(32, token.Length);
            Assert.Equal(h.Host.AccountId, login.RootElement.GetProperty("accountId").GetString());

            string[] secrets = [token, answers[0], answers[1], info.GetJson(), "user-7731", "sig=ab12cd", "order-5521"];
            // Collects the console, the engine log, the appender, the host's warnings and the
            // toasts, so one loop checks each secret against all of them.
            var everything = new List<string> { console.ToString() };
            everything.AddRange(h.Logs.Select(l => l.Text));
            everything.AddRange(appender.Items.Select(i => i.Message));
            everything.AddRange(h.Host.Warnings);
            everything.AddRange(h.Host.Screen.Toasts.Select(t => t.Title + t.Message));
            foreach (string secret in secrets)
            {
                Assert.DoesNotContain(everything, text => text.Contains(secret, StringComparison.Ordinal));
            }
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
