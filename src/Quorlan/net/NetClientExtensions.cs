using Lua;
using Quorlan;

/// <summary>
/// Script-friendly listeners on a <see cref="NetClient"/>: a message listener that receives each message as a
/// byte buffer of exactly the message's length (a script string), and the disconnect listener.
/// </summary>
public static class NetClientExtensions
{
    public delegate void ReceiveMessageDelegate(LuaByteBuffer message);

    /// <summary>
    /// Subscribes <paramref name="receiveDelegate"/> to the client's messages. Returns the client-level handler
    /// that <see cref="UnlistenMessage"/> takes to unsubscribe.
    /// </summary>
    public static NetClient.ReceiveDelegate ListenMessage(this NetClient client, ReceiveMessageDelegate receiveDelegate)
    {
        ArgumentNullException.ThrowIfNull(client);
        ArgumentNullException.ThrowIfNull(receiveDelegate);
        NetClient.ReceiveDelegate handle = (message, length) => receiveDelegate(new LuaByteBuffer(message, (int)length));
        client.ReceiveEvent += handle;
        return handle;
    }

    /// <summary>Unsubscribes a handler returned by <see cref="ListenMessage"/>.</summary>
    public static void UnlistenMessage(this NetClient client, NetClient.ReceiveDelegate handle)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.ReceiveEvent -= handle;
    }

    /// <summary>Subscribes <paramref name="handler"/> to the end of the connection and returns it.</summary>
    public static NetClient.DisconnectDelegate ListenDisconnect(this NetClient client, NetClient.DisconnectDelegate handler)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.DisconnectEvent += handler;
        return handler;
    }

    /// <summary>Unsubscribes a disconnect handler.</summary>
    public static void UnlistenDisconnect(this NetClient client, NetClient.DisconnectDelegate handle)
    {
        ArgumentNullException.ThrowIfNull(client);
        client.DisconnectEvent -= handle;
    }
}
