using System.Numerics;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Hollowmere.Engine;
using Hollowmere.Engine.Mathematics;
using Hollowmere.Engine.Scenes;
using Hollowmere.Engine.Settings;

namespace Hollowmere.Game.Platform;

/// <summary>
/// The save slots: numbered files in the data folder ("saves/slot-N.json"), each holding the player's state, written
/// atomically with a version and a checksum. Slot N is the state in which scene N begins.
/// <para>
/// Loading a slot restores the player of the scene it belongs to: at once when that scene is the one running and no
/// load is waiting; otherwise when that scene next finishes loading. So "load the slot, then load the scene" and
/// "reload the scene, then load the slot" both start the level in the slot's state. The position is restored only
/// when the slot was saved in that same scene; a slot saved on the way out of the previous level keeps the level's own
/// start point. A damaged slot is logged and moved aside, and its previous copy is used when sound; else the level starts fresh.
/// </para>
/// <para>
/// Slots live beside the stored settings, in "saves" of the same storage: a world whose settings are a file keeps its
/// slots in "saves" next to it; a world with in-memory settings (tests, headless runs) keeps them in memory, in the
/// same format and with the same rules.
/// </para>
/// </summary>
public sealed class SaveStore
{
    public const int FormatVersion = 1;

    private static readonly ConditionalWeakTable<World, SaveStore> s_stores = new();

    private static readonly JsonSerializerOptions s_strict = new()
    {
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        AllowDuplicateProperties = false,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        WriteIndented = true,
    };

    private readonly World _world;
    private readonly List<ISaveParticipant> _participants = [];
    private readonly HashSet<int> _readOnlySlots = [];
    private Scene? _unrecordedScene;
    private Pending? _pending;

    private SaveStore(World world)
    {
        _world = world;
        Storage = world.Settings.Storage.Within("saves");
        world.Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <summary>Where the slot files live ("slot-N.json").</summary>
    public IDataStorage Storage { get; set; }

    /// <summary>The folder that holds the slot files, or null when they are not files; setting it keeps them there.</summary>
    public string? Folder
    {
        get => (Storage as FileStorage)?.Root;
        set => Storage = value is null ? new MemoryStorage() : new FileStorage(value);
    }

    /// <summary>
    /// Whether saves made now record the current scene. A slot that recorded its scene switches to it when loaded;
    /// levels with a full exit switch recording off at start so a slot only ever restores the player. Switching it
    /// off lasts until another scene loads.
    /// </summary>
    public bool RecordCurrentScene
    {
        get => !ReferenceEquals(_unrecordedScene, _world.Scenes.Active);
        set => _unrecordedScene = value ? null : _world.Scenes.Active;
    }

    /// <summary>The operations asked of the store, in order ("save 3", "load 3", "change Tomb@Gate"), for tests and diagnostics.</summary>
    public List<string> Calls { get; } = [];

    /// <summary>True when a slot load is waiting for its scene to load.</summary>
    public bool HasPendingLoad => _pending is not null;

    /// <summary>The store of <paramref name="world"/> (made on first use).</summary>
    public static SaveStore Of(World world) => s_stores.GetValue(world, static w => new SaveStore(w));

    /// <summary>Where a slot lives: the file "slot-N.json" in <see cref="Folder"/>, or a memory name when slots live in memory.</summary>
    public string SlotPath(int slot) => Storage.Locate(SlotName(slot));

    /// <summary>
    /// True when slot <paramref name="slot"/> holds a save, or only its previous copy (which loading restores); it may
    /// still turn out damaged when loaded.
    /// </summary>
    public bool HasSave(int slot) =>
        slot >= 0 && (Storage.Exists(SlotName(slot)) || Storage.Exists(SlotName(slot) + DataFileReader.PreviousCopySuffix));

    /// <summary>Removes a slot (and its kept previous copy).</summary>
    public void Delete(int slot) => Storage.Delete(SlotName(slot));

    /// <summary>
    /// Saves the player's state to slot <paramref name="slot"/> (a scene without a player saves an empty state).
    /// Returns false (logged) when the slot number is negative or the write fails.
    /// </summary>
    public bool Save(int slot)
    {
        Calls.Add(GameMath.Invariant($"save {slot}"));
        if (slot < 0)
        {
            _world.Log.Warning($"Save slot {slot} is not a scene index; nothing saved.");
            return false;
        }

        PlayerSnapshot? player = Capture();

        // A save made now supersedes a load still waiting for its scene.
        _pending = null;
        var payload = new SlotPayload
        {
            SavedInScene = _world.Scenes.ActiveIndex,
            SavedInSceneName = _world.Scenes.ActiveName,
            RecordedScene = RecordCurrentScene ? _world.Scenes.ActiveIndex : -1,
            Player = player,
        };
        if (_readOnlySlots.Contains(slot))
        {
            // Its file could not be read or moved aside: it may hold the player's only copy, so it is left alone.
            _world.Log.Error($"Save slot {slot} ('{SlotPath(slot)}') is not written: it could not be read or set aside when it was loaded.");
            return false;
        }

        string payloadJson = JsonSerializer.Serialize(payload, s_strict);
        string text = "{\n\"version\": " + FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ",\n\"checksum\": \"" + Checksum(payloadJson) + "\",\n\"payload\": " + payloadJson + "\n}\n";
        try
        {
            Storage.Write(SlotName(slot), Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            _world.Log.Error($"Could not write save slot {slot} to '{SlotPath(slot)}': {exception.Message}");
            return false;
        }
    }

    /// <summary>
    /// Loads slot <paramref name="slot"/> into the scene it belongs to (see the class summary). Returns false when the
    /// slot is missing or damaged (a damaged one is logged and moved aside).
    /// </summary>
    public bool Load(int slot)
    {
        Calls.Add(GameMath.Invariant($"load {slot}"));
        SlotPayload? payload = Read(slot);
        if (payload is null)
        {
            return false;
        }

        int target = payload.RecordedScene >= 0 ? payload.RecordedScene : slot;
        var pending = new Pending(payload.Player, target, payload.SavedInScene == target, null);
        SceneManager scenes = _world.Scenes;
        if (scenes.PendingLoad < 0 && scenes.ActiveIndex == target)
        {
            _pending = null;
            Apply(pending);
            return true;
        }

        _pending = pending;
        if (payload.RecordedScene >= 0 && scenes.PendingLoad < 0 && scenes.ActiveIndex != target && target < scenes.BuildList.Count)
        {
            scenes.Load(target);
        }

        return true;
    }

    /// <summary>
    /// Loads the scene named by <paramref name="destination"/> ("Scene" or "Scene@SpawnObject"), carrying the player's
    /// state across and placing the player at the spawn object when one is named and found.
    /// </summary>
    public void ChangeScene(string destination)
    {
        Calls.Add($"change {destination}");
        if (string.IsNullOrWhiteSpace(destination))
        {
            _world.Log.Error("Scene change with an empty destination ignored.");
            return;
        }

        int at = destination.IndexOf('@', StringComparison.Ordinal);
        string sceneName = at < 0 ? destination : destination[..at];
        string? spawn = at < 0 ? null : destination[(at + 1)..];
        int index = _world.Scenes.BuildList.IndexOf(sceneName);
        if (index < 0)
        {
            _world.Log.Error($"Scene change to '{destination}': no scene named '{sceneName}' in the build list.");
            return;
        }

        PlayerSnapshot? player = Capture();
        _pending = player is null && string.IsNullOrEmpty(spawn) ? null : new Pending(player, index, false, string.IsNullOrEmpty(spawn) ? null : spawn);
        _world.Scenes.Load(index);
    }

    /// <summary>The current player's state, or null when the scene has no player.</summary>
    public PlayerSnapshot? Capture()
    {
        PlayerVitals? vitals = _world.FindFirst<PlayerVitals>();
        if (vitals is null)
        {
            return null;
        }

        PlayerWalker? walker = vitals.PlayerWalkerComponent;
        LookController? look = vitals.LookControllerComponent ?? _world.FindFirst<LookController>();
        Vector3 position = vitals.Transform.Position;
        var snapshot = new PlayerSnapshot
        {
            HitPoints = vitals.hitPoints,
            MaxHitPoints = vitals.maxHitPoints,
            Position = [position.X, position.Y, position.Z],
            Yaw = look?.yaw ?? vitals.Transform.EulerAngles.Y,
            Pitch = look?.pitch ?? 0f,
            Crouched = walker?.crouched ?? false,
            Prone = walker?.prone ?? false,
        };
        foreach (ISaveParticipant participant in Participants(vitals))
        {
            snapshot.Parts[participant.SaveKey] = participant.CaptureState() ?? string.Empty;
        }

        return snapshot;
    }

    private void OnSceneLoaded(Scene scene)
    {
        Pending? pending = _pending;
        _pending = null;
        if (pending is not null && pending.TargetScene == scene.BuildIndex)
        {
            Apply(pending);
        }
    }

    private void Apply(Pending pending)
    {
        PlayerVitals? vitals = _world.FindFirst<PlayerVitals>();
        if (vitals is null)
        {
            return;
        }

        PlayerWalker? walker = vitals.PlayerWalkerComponent;
        if (pending.Player is { } player && player.Position is { Length: 3 })
        {
            vitals.maxHitPoints = player.MaxHitPoints > 0f ? player.MaxHitPoints : vitals.maxHitPoints;
            vitals.hitPoints = player.HitPoints;
            walker?.SetStance(player.Crouched, player.Prone);
            if (pending.RestorePosition && player.Position is { Length: 3 } p)
            {
                MovePlayer(vitals, new Vector3(p[0], p[1], p[2]), player.Yaw, player.Pitch);
            }

            foreach (ISaveParticipant participant in Participants(vitals))
            {
                if (player.Parts.TryGetValue(participant.SaveKey, out string? state))
                {
                    participant.RestoreState(state);
                }
            }
        }

        if (pending.Spawn is { } spawnName)
        {
            SceneObject? spawn = _world.FindObject(spawnName);
            if (spawn is null)
            {
                _world.Log.Warning($"Spawn object '{spawnName}' not found in scene '{_world.Scenes.ActiveName}'; the player starts where the scene puts it.");
            }
            else if (!ReferenceEquals(spawn, vitals.SceneObject))
            {
                MovePlayer(vitals, spawn.Transform.Position, spawn.Transform.EulerAngles.Y, null);
            }
        }
    }

    private void MovePlayer(PlayerVitals vitals, Vector3 position, float yaw, float? pitch)
    {
        if (vitals.PlayerWalkerComponent is { } walker)
        {
            walker.Teleport(position, yaw);
        }
        else
        {
            vitals.Transform.SetPositionAndRotation(position, GameMath.AngleAxis(yaw, Vector3.UnitY));
        }

        LookController? look = vitals.LookControllerComponent ?? _world.FindFirst<LookController>();
        look?.SetAngles(yaw, pitch ?? look.pitch);
    }

    private List<ISaveParticipant> Participants(PlayerVitals vitals)
    {
        _participants.Clear();
        Transform root = vitals.PlayerWalkerComponent?.playerRoot?.Transform ?? vitals.Transform;
        root.SceneObject.GetComponentsInChildren(_participants, includeInactive: true);
        return _participants;
    }

    private SlotPayload? Read(int slot)
    {
        DataFileRead<SlotPayload> read = DataFileReader.Read<SlotPayload>(
            Storage, SlotName(slot), GameMath.Invariant($"save slot {slot}"), Parse, "the level starts fresh");
        if (read.Writable)
        {
            _readOnlySlots.Remove(slot);
        }
        else
        {
            _readOnlySlots.Add(slot);
        }

        if (read.Message is { } message)
        {
            if (read.Outcome == DataFileOutcome.RestoredFromPreviousCopy)
            {
                _world.Log.Warning(message);
            }
            else
            {
                _world.Log.Error(message);
            }
        }

        return read.Value;
    }

    private static SlotPayload? Parse(byte[] bytes, out string? problem)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = false, CommentHandling = JsonCommentHandling.Disallow });
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return null;
            }

            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out int number) || number != FormatVersion)
            {
                problem = $"it has no version {FormatVersion}";
                return null;
            }

            if (!root.TryGetProperty("checksum", out JsonElement checksum) || checksum.ValueKind != JsonValueKind.String ||
                !root.TryGetProperty("payload", out JsonElement payloadElement) || payloadElement.ValueKind != JsonValueKind.Object)
            {
                problem = "its checksum or payload is missing";
                return null;
            }

            string payloadJson = payloadElement.GetRawText();
            if (!string.Equals(Checksum(payloadJson), checksum.GetString(), StringComparison.Ordinal))
            {
                problem = "its checksum does not match its contents";
                return null;
            }

            SlotPayload? payload = JsonSerializer.Deserialize<SlotPayload>(payloadJson, s_strict);
            if (payload is null || (payload.Player is { } p && (!float.IsFinite(p.HitPoints) || !float.IsFinite(p.MaxHitPoints) ||
                !float.IsFinite(p.Yaw) || !float.IsFinite(p.Pitch) || p.Position is not { Length: 3 } || p.Position.Any(v => !float.IsFinite(v)) ||
                p.Parts is null || p.Parts.Values.Any(v => v is null))))
            {
                problem = "its player state is incomplete";
                return null;
            }

            problem = null;
            return payload;
        }
        catch (Exception exception) when (exception is JsonException or NotSupportedException or InvalidOperationException or FormatException or ArgumentException)
        {
            string where = exception is JsonException { LineNumber: long line } ? $" at line {line + 1}" : string.Empty;
            problem = $"{exception.Message}{where}";
            return null;
        }
    }

    private static string SlotName(int slot) => GameMath.Invariant($"slot-{slot}.json");

    private static string Checksum(string payloadJson) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(payloadJson)));

    private sealed record Pending(PlayerSnapshot? Player, int TargetScene, bool RestorePosition, string? Spawn);

    private sealed class SlotPayload
    {
        public int SavedInScene { get; set; }

        public string SavedInSceneName { get; set; } = string.Empty;

        public int RecordedScene { get; set; } = -1;

        /// <summary>Null when the scene had no player.</summary>
        public PlayerSnapshot? Player { get; set; }
    }
}
