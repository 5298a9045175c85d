/*
 * Tells readers of a SettingEntry which type to cast its Value to.
 */
namespace PlushPals.Engine.Settings;

public enum SettingKind { Int, Float, String }
