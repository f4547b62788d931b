using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tilora.Engine.Rendering;

namespace Tilo;

/// <summary>
/// The game's reminders kept in the data folder ("reminders.json"): those still to go out, and the
/// service identifiers of those on screen, so a later run can take them down. The game writes it
/// when it schedules and cancels; the process that a timer starts to show a reminder reads its
/// entry from it and notes the notification it put up.
///
/// Every change is a read, change and write under an exclusive lock file, so the game and a
/// reminder process never lose each other's changes; the write goes to a temporary file first,
/// so a crash leaves the old book or the new one. A reminder whose time has passed is dropped
/// whenever the book is read. A damaged or unreadable book reads as empty, with one error line.
/// </summary>
public sealed class ReminderBook
{
    public const string FILE_NAME = "reminders.json";

    private readonly string m_Path;
    private readonly TimeProvider m_Time;

    public ReminderBook(string path, TimeProvider time)
    {
        m_Path = path;
        m_Time = time;
    }

    public string Path => m_Path;

    /// <summary>The book's contents while it is being changed.</summary>
    public sealed class Contents
    {
        public List<Reminder> Reminders { get; } = new();
        public List<uint> Shown { get; } = new();
    }

    /// <summary>
    /// Reads the book, lets <paramref name="change"/> change it and writes it back. Due reminders are
    /// dropped on the way, unless <paramref name="keepDue"/> (the reminder process, whose reminder
    /// is due by the time it runs, reads it so).
    /// </summary>
    public T Update<T>(Func<Contents, T> change, bool keepDue = false)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(m_Path)!);
        using var gate = Lock();
        var contents = Read(keepDue);
        var result = change(contents);
        Write(contents);
        return result;
    }

    /// <summary>What the book holds now, due reminders left out.</summary>
    public Contents Snapshot()
    {
        if (!File.Exists(m_Path))
            return new Contents();
        using var gate = Lock();
        return Read(false);
    }

    private FileStream Lock()
    {
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                return new FileStream(m_Path + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException) when (attempt < 50)
            {
                Thread.Sleep(20);
            }
        }
    }

    private Contents Read(bool keepDue)
    {
        var contents = new Contents();
        string text;
        try
        {
            if (!File.Exists(m_Path))
                return contents;
            text = File.ReadAllText(m_Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Logger.LogError($"The reminder book {m_Path} cannot be read ({e.Message}); it counts as empty.");
            return contents;
        }
        try
        {
            var now = m_Time.GetLocalNow().DateTime;
            var root = JsonNode.Parse(text)!.AsObject();
            foreach (var node in root["reminders"]?.AsArray() ?? [])
            {
                var o = node!.AsObject();
                var fireAt = DateTime.ParseExact((string)o["fireAt"]!, "s", CultureInfo.InvariantCulture);
                if (fireAt <= now && !keepDue)
                    continue;
                var n = new ReminderNotification((string)o["title"]!, (string)o["text"]!, fireAt, (string)o["smallIcon"]!, (string)o["largeIcon"]!, (string)o["group"]!, Color.FromHex((string)o["color"]!));
                contents.Reminders.Add(new Reminder((string)o["id"]!, n));
            }
            foreach (var node in root["shown"]?.AsArray() ?? [])
                contents.Shown.Add((uint)node!);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or NullReferenceException or ArgumentException or OverflowException)
        {
            Logger.LogError($"The reminder book {m_Path} is damaged ({e.Message}); it counts as empty.");
            contents.Reminders.Clear();
            contents.Shown.Clear();
        }
        return contents;
    }

    private void Write(Contents contents)
    {
        var reminders = new JsonArray();
        foreach (var r in contents.Reminders)
        {
            var n = r.Notification;
            reminders.Add(new JsonObject
            {
                ["id"] = r.Id,
                ["title"] = n.Title,
                ["text"] = n.Text,
                ["fireAt"] = n.FireTime.ToString("s", CultureInfo.InvariantCulture),
                ["smallIcon"] = n.SmallIcon,
                ["largeIcon"] = n.LargeIcon,
                ["group"] = n.Group,
                ["color"] = Hex(n.Color),
            });
        }
        var shown = new JsonArray();
        foreach (var id in contents.Shown)
            shown.Add(id);
        var root = new JsonObject { ["reminders"] = reminders, ["shown"] = shown };
        var temp = m_Path + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, m_Path, overwrite: true);
    }

    private static string Hex(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";
    }
}
