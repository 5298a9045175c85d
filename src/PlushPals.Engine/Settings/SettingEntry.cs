/*
 * Carries one listed setting, its Value boxed as the int, float or string that Kind names.
 */
namespace PlushPals.Engine.Settings;

public readonly record struct SettingEntry(string Key, SettingKind Kind, object Value);
