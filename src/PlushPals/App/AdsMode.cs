/*
 * Names a run's advert mode; GameOptions defaults to House, also the zero value.
 */
using System.Reflection;

namespace PlushPals.App;

public enum AdsMode { House, Off }
