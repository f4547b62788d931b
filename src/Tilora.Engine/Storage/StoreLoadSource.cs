namespace Tilora.Engine.Storage;

/// <summary>Where a store opened from a file found its values at start.</summary>
public enum StoreLoadSource
{
    /// <summary>The store lives in memory only and never touches a file.</summary>
    Memory,
    /// <summary>Neither the file nor its backup existed: a first run, every key absent.</summary>
    NoFile,
    /// <summary>The file loaded.</summary>
    File,
    /// <summary>The file was missing or damaged and the backup of the previous save loaded.</summary>
    Backup,
    /// <summary>The file (and the backup, if any) was damaged and set aside; every key starts absent.</summary>
    DefaultsAfterDamage,
    /// <summary>
    /// The last save was stopped after its new file was complete but before it took the file's
    /// place (the process was killed between writing and renaming): that newest save loaded and
    /// was put in place.
    /// </summary>
    InterruptedSave,
}
