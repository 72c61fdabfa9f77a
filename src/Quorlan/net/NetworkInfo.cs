using System.Net.NetworkInformation;

namespace Quorlan;

/// <summary>Facts about the machine's network interfaces.</summary>
public static class NetworkInfo
{
    /// <summary>
    /// The hardware address (upper-case hex digits, no separators) of the first interface, in the platform's
    /// order, that has one; "" when none has.
    /// </summary>
    public static string GetMacAddress()
    {
        try
        {
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                string text = nic.GetPhysicalAddress().ToString();
                if (text.Length > 0)
                {
                    return text;
                }
            }
        }
        catch (NetworkInformationException)
        {
        }
        return "";
    }
}
