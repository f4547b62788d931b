using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tilora.Engine.Rendering;
using Tilora.Engine.Routines;
using Tilora.Engine.Timing;

namespace Tilo;

/// <summary>
/// Schedules the game's reminder notifications. At start it reads the list of reminder texts and
/// the list of delivery times (a day offset and a time of day); each list is the document cached in
/// the key-value store, or, the first time, the game's text resource, which is then cached and
/// flushed. Later starts keep using the cached copy, even when the resource has changed.
///
/// The set-up routine registers the game's channel, notes a start from a notification, takes down
/// every shown and every pending reminder of the game, waits a second and schedules one reminder
/// per listed time, each with a text drawn at random (one text may serve several days). Running it
/// again replaces the whole set, so reminders never pile up.
///
/// Reading the documents: a member that is missing reads as 0 or "", a number given as text is
/// read as its number, a list element that is not an object is skipped, and a document that is not
/// JSON leaves its list empty with one error line. A time of day that does not read as
/// "[d.]h:m[:s]" is logged twice (as an exception and as an error line) and becomes 11:00:00.
/// </summary>
public sealed class NotificationController : Singleton<NotificationController>
{
    public const string CHANNEL_ID = "tlq_tilora_notification_channel_0";
    public const string LARGE_ICON_ID = "large_icon_id";
    public const string CONTENTS_RESOURCE = "notification_contents";
    public const string TIMES_RESOURCE = "notification_times";

    /// <summary>The accent colour of every reminder.</summary>
    public static readonly Color NotificationColor = new(0f, 87f / 255f, 231f / 255f, 1f);

    private static readonly TimeSpan s_DefaultTime = new(11, 0, 0);
    private static readonly string[] s_TimeFormats = [@"h\:m", @"h\:m\:s", @"d\.h\:m", @"d\.h\:m\:s"];

    public List<NotificationContent> m_Contents = new();
    public List<NotificationTime> m_Times = new();

    /// <summary>Where reminders go; none schedules nothing.</summary>
    public INotificationScheduler? m_Scheduler;

    /// <summary>Calendar time; the host's wall clock unless set (the play scene gives the services' clock, a test its own).</summary>
    public TimeProvider? m_TimeProvider;

    /// <summary>Draws the text of each reminder; the world's effect stream unless set, so reminders never change a deal.</summary>
    public RandomSource? m_Random;

    /// <summary>Seconds of play after which the game sets reminders up.</summary>
    public float m_SetupDelaySeconds = 60f;

    public float setupDelaySeconds => m_SetupDelaySeconds;

    /// <summary>The channel the game's reminders go out on.</summary>
    public static readonly NotificationChannel Channel = new(
        CHANNEL_ID,
        "Tilora Channel",
        "Generic notifications",
        NotificationImportance.High,
        CanBypassDnd: false,
        CanShowBadge: true,
        EnableLights: true,
        EnableVibration: true,
        LockScreenVisibility.Private);

    protected override void Start()
    {
        FetchRemoteNotificationContents();
        FetchRemoteNotificationTime();
    }

    public void FetchRemoteNotificationContents()
    {
        var items = ReadList(Consts.PREFS_NOTIFICATION_CONTENTS, CONTENTS_RESOURCE, "contents");
        foreach (var o in items)
            m_Contents.Add(new NotificationContent(Integer(o, "id"), Text(o, "small_icon"), Text(o, "title"), Text(o, "message")));
    }

    public void FetchRemoteNotificationTime()
    {
        var items = ReadList(Consts.PREFS_NOTIFICATION_TIMES, TIMES_RESOURCE, "times");
        foreach (var o in items)
        {
            var day = Integer(o, "day");
            TimeSpan time;
            try
            {
                time = TimeSpan.ParseExact(Text(o, "time"), s_TimeFormats, CultureInfo.InvariantCulture);
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                Logger.LogException(new FormatException($"Remote parse time error: {e.Message}", e));
                Logger.LogError("Remote parse time error: ", e.Message, " \nUse default time!");
                time = s_DefaultTime;
            }
            m_Times.Add(new NotificationTime(day, time));
        }
    }

    /// <summary>Starts the set-up routine, which begins after <paramref name="delay"/> seconds of game time.</summary>
    public void SetupNotificationsWithDelay(float delay) => StartRoutine(DoSetupNotificationWithDelay(delay));

    private IEnumerator DoSetupNotificationWithDelay(float delay)
    {
        yield return new WaitForSeconds(delay);
        var scheduler = Scheduler;
        scheduler.RegisterChannel(Channel);
        if (scheduler.GetLastNotificationIntent() != null)
            TrackOpenAppFromNotification();
        scheduler.CancelAllDisplayedNotifications();
        scheduler.CancelAllScheduledNotifications();
        yield return new WaitForSeconds(1f);
        SetupNotifications();
    }

    /// <summary>Schedules one reminder per listed time; nothing when either list is empty.</summary>
    public void SetupNotifications()
    {
        if (m_Contents.Count == 0 || m_Times.Count == 0)
            return;
        var today = (m_TimeProvider ?? World.Platform.WallClock).GetLocalNow().DateTime.Date;
        var random = m_Random ?? EffectRandom;
        foreach (var t in m_Times)
        {
            var content = m_Contents[random.Range(0, m_Contents.Count)];
            var day = today.AddDays(t.day);
            var at = new DateTime(day.Year, day.Month, day.Day, t.time.Hours, t.time.Minutes, t.time.Seconds, DateTimeKind.Local);
            SendNotification(content.title, content.message, at, 0, false, CHANNEL_ID, content.iconId, LARGE_ICON_ID);
        }
    }

    /// <summary>
    /// Schedules one reminder at <paramref name="deliveryTime"/> (local) on the game's channel, grouped
    /// under <paramref name="channelId"/> (the game's channel when empty). The badge number and the
    /// reschedule flag mean nothing on a desktop and are not used.
    /// </summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber, bool reschedule, string channelId, string smallIcon, string largeIcon)
    {
        _ = badgeNumber;
        _ = reschedule;
        var group = string.IsNullOrEmpty(channelId) ? CHANNEL_ID : channelId;
        Scheduler.SendNotification(new ReminderNotification(title, body, deliveryTime, smallIcon, largeIcon, group, NotificationColor), CHANNEL_ID);
    }

    public void TrackOpenAppFromNotification() => Logger.Log("Open app from notification!!!");

    private INotificationScheduler Scheduler => m_Scheduler ??= new NullNotificationScheduler("this game has no notification scheduler");

    // The elements of the array under arrayKey in the cached document (or the resource, cached now).
    private List<JsonObject> ReadList(string prefsKey, string resource, string arrayKey)
    {
        var text = PrefsUtils.GetString(prefsKey, "");
        if (string.IsNullOrEmpty(text))
        {
            text = World.Resources.Load(resource) ?? "";
            PrefsUtils.SetString(prefsKey, text);
            PrefsUtils.Save();
        }
        var items = new List<JsonObject>();
        if (string.IsNullOrEmpty(text))
            return items;
        try
        {
            if (JsonNode.Parse(text) is JsonObject root && root[arrayKey] is JsonArray array)
                foreach (var node in array)
                    if (node is JsonObject o && o.Count >= 0)
                        items.Add(o);
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidOperationException)
        {
            Logger.LogError($"The reminder list under {prefsKey} is not JSON ({e.Message}); it is left empty.");
            items.Clear();
        }
        return items;
    }

    private static int Integer(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v)
            return 0;
        if (v.TryGetValue<int>(out var i))
            return i;
        if (v.TryGetValue<double>(out var d) && d is >= int.MinValue and <= int.MaxValue)
            return (int)d;
        return v.TryGetValue<string>(out var s) && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : 0;
    }

    private static string Text(JsonObject o, string key) => o[key] switch
    {
        JsonValue v when v.TryGetValue<string>(out var s) => s,
        JsonValue v => v.ToJsonString(),
        _ => "",
    };
}
