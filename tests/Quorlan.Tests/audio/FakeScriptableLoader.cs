/*
 * Lets tests drive code that needs an IScriptableLoader without real assets. Add and Fail fill the
 * table, Load answers from it with a PendingLoad, and Free notes what came back. Load raises an
 * asset's hold and Free lowers it, so a hold of zero means balanced use.
 */
using Engine;

namespace Quorlan.Tests.Audio;

/// <summary>A data asset loader over a table: loads end after a set number of polls, holds are counted.</summary>
internal sealed class FakeScriptableLoader : IScriptableLoader
{
    private readonly Dictionary<AssetID, (ScriptableObject? Asset, string? Error)> _table = new();

    public int PollsPerLoad { get; set; } = 2;

    public Dictionary<ScriptableObject, int> Holds { get; } = new();

    public int Loads { get; private set; }

    public List<ScriptableObject?> Freed { get; } = new();

    public void Add(AssetID id, ScriptableObject asset) => _table[id] = (asset, null);

    public void Fail(AssetID id, string error) => _table[id] = (null, error);

    public IScriptableLoad Load(AssetID assetID)
    {
        Loads++;
        (ScriptableObject? asset, string? error) = _table.TryGetValue(assetID, out var row) ? row : (null, "not found");
        // A failed or unknown id still counts in Loads but takes no hold.
        if (asset is not null)
        {
            Holds[asset] = Holds.GetValueOrDefault(asset) + 1;
        }
        return new PendingLoad(asset, error, PollsPerLoad);
    }

    public void Free(ScriptableObject? asset, bool destroy)
    {
        Freed.Add(asset);
        if (asset is not null)
        {
            // Throws KeyNotFoundException for an asset that Load never handed out.
            Holds[asset]--;
        }
    }

    private sealed class PendingLoad(ScriptableObject? asset, string? error, int polls) : IScriptableLoad
    {
        private int _polls = polls;

        /// <summary>
        /// Each read counts down: with 2 polls the first two reads give false and the third gives
        /// true.
        /// </summary>
        public bool IsDone => _polls-- <= 0;

        public string? Error => error;

        public ScriptableObject? LoadedObject => asset;
    }
}
