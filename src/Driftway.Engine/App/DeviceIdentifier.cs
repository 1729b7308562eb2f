using System.Security.Cryptography;
using System.Text;
using Driftway.Engine.Diagnostics;

namespace Driftway.Engine.App;

/// <summary>
/// A stable id for this machine and user: a random id created on the first launch and kept in the data
/// folder. When the folder cannot be written, a hash of the machine id and the user name stands in
/// (the machine id itself is never handed out).
/// </summary>
public static class DeviceIdentifier
{
    public const string FileName = "device-id";

    public static string LoadOrCreate(string dataPath)
    {
        var path = Path.Combine(dataPath, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (IsWellFormed(text)) return text;
                Log.Warning($"Device id file {path} does not hold a device id; making a new one.");
            }
            var id = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(dataPath);
            Storage.FileLinks.ReplaceFile(path, System.Text.Encoding.ASCII.GetBytes(id + "\n"));
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Device id could not be kept in {path} ({e.Message}); deriving one from the machine.");
            return DeriveFromMachine();
        }
    }

    /// <summary>32 lower-case hex digits, the shape this class writes.</summary>
    public static bool IsWellFormed(string id)
    {
        if (id.Length != 32) return false;
        foreach (char c in id)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c)) return false;
        return true;
    }

    /// <summary>A hash of the machine id and user name, or a fresh random id when there is no machine id.</summary>
    public static string DeriveFromMachine(string machineIdPath = "/etc/machine-id")
    {
        string machine = "";
        try { if (File.Exists(machineIdPath)) machine = File.ReadAllText(machineIdPath).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (machine.Length == 0)
        {
            Log.Warning("No machine id to derive a device id from; this launch uses a random one.");
            return Guid.NewGuid().ToString("N");
        }
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes("driftway-device\n" + machine + "\n" + Environment.UserName));
        return Convert.ToHexStringLower(hash.AsSpan(0, 16));
    }
}
