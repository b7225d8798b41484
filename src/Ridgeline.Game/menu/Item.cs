/*
 * Holds the words of one language as plain public string fields, and also finds a word by its XML
 * element name when the caller has that name only as a string. The attributes are those of
 * XmlSerializer, which fills public fields after creating the object with its parameterless
 * constructor, so both must stay. A static table built once by reflection maps element names to
 * fields and serves every instance; the lookup members read it, and Text then takes the value from
 * its own instance. ControlsRebinding uses both routes: it reads pressakey and conflict directly,
 * and gets action and key names through Text. Because this is a record with settable fields, its
 * equality and hash code change as texts are filled in.
 */
using System.Reflection;
using System.Xml.Serialization;

namespace Ridgeline.Game.Menu;

/// <summary>
/// The texts of one language in the language file: an element "Item" whose attribute "name" is the
/// language's name (see <see cref="ItemLoader.LanguageNames"/>), with one child element per text,
/// named as the field (the controller heading's element is spelled "controler"). A text missing
/// from the file reads null.
/// </summary>
public sealed record Item
{
    /// <summary>
    /// Stored as an attribute, so the table below leaves it out: HasElement("name") is false and
    /// Text("name") returns null even when the language has a name.
    /// </summary>
    [XmlAttribute("name")] public string? name;

    /// <summary>
    /// From here on each field's own name is its element name, unless an XmlElement attribute says
    /// otherwise, so renaming a field also changes which element of the language file it reads.
    /// Null means the file has no such text, and the caller has to supply a fallback, as
    /// ControlsRebinding does with its English strings.
    /// </summary>
    public string? play;
    public string? garage;
    public string? market;
    public string? leaderboards;
    public string? settings;
    public string? race;
    public string? training;
    public string? graphicsquality;
    public string? autographics;
    public string? verylow;
    public string? low;
    public string? medium;
    public string? high;
    public string? veryhigh;
    public string? privacypolicy;
    public string? moregames;
    public string? newfromus;
    public string? dailygift;
    /// <summary>
    /// The key in the table is "controler", taken from the attribute: Text("controler") returns
    /// this field, while Text("controller") finds nothing and returns null.
    /// </summary>
    [XmlElement("controler")] public string? controller;
    public string? button;
    public string? joystick;
    public string? accelerometer;
    public string? sound;
    public string? music;
    public string? fpsindicator;
    public string? others;
    public string? vibiration;
    public string? dress;
    public string? helmet;
    public string? bicycle;
    public string? maxspeed;
    public string? acceleration;
    public string? brake;
    public string? aircontrol;
    public string? durability;
    public string? buynow;
    public string? select;
    /// <summary>
    /// A separate text from autographics above. Lookups compare the whole name ordinally, so the
    /// final "s" alone decides which of the two is returned.
    /// </summary>
    public string? autographicss;
    public string? sandikacma;
    public string? yes;
    public string? pause;
    public string? restart;
    public string? mainmenu;
    public string? on;
    public string? off;
    public string? rewards;
    public string? besttime;
    public string? endtime;
    public string? skip;
    public string? next;
    public string? load;
    public string? rate;
    public string? share;
    public string? rateus;

    // The desktop build's texts, after the 52 of the menus and the race panel.
    public string? windowsize;
    public string? fullscreen;
    public string? windowed;
    public string? vsync;
    public string? framecap;
    public string? unlimited;
    public string? volume;
    public string? mastervolume;
    public string? musicvolume;
    public string? effectsvolume;
    public string? deadzone;
    public string? sensitivity;
    public string? controls;
    public string? pressakey;
    /// <summary>
    /// A composite format pattern: ControlsRebinding passes the label of the action that already
    /// has the key as {0}. Without {0} the label is silently dropped; a stray brace or a {1} makes
    /// string.Format throw.
    /// </summary>
    public string? conflict;
    public string? resetdefaults;
    public string? back;
    public string? cancel;
    public string? apply;
    public string? language;
    public string? timeup;
    public string? retry;
    public string? deleteprogress;
    public string? delete;
    public string? resume;
    public string? quit;
    public string? nitro;
    public string? slowmotion;
    public string? continuegame;
    public string? xp;
    public string? level;
    public string? fans;
    public string? pedal;
    /// <summary>
    /// Kept apart from brake above, as pauseaction is from pause, so each can be worded differently
    /// in a language. ControlsRebinding.Label finds an action's text by a string, not by a field
    /// reference, so renaming a field that an action points to still compiles and the label falls
    /// back to English.
    /// </summary>
    public string? brakeaction;
    public string? steerleft;
    public string? steerright;
    public string? leanforward;
    public string? leanback;
    public string? rearbrake;
    public string? respawn;
    public string? changeview;
    public string? lookback;
    public string? drink;
    public string? reverse;
    public string? autopedal;
    public string? pauseaction;
    public string? keyboard;
    public string? gamepad;
    /// <summary>
    /// The underscore belongs to the element name, so Text("key_space") finds this field and
    /// Text("keyspace") gives null. ControlsRebinding hands Text to ControlKeyNames.Of as its
    /// lookup when it writes the key slots.
    /// </summary>
    public string? key_space;
    public string? key_enter;
    public string? key_escape;
    public string? key_backspace;
    public string? key_tab;
    public string? key_left;
    public string? key_right;
    public string? key_up;
    public string? key_down;
    public string? key_shift;
    public string? key_ctrl;
    public string? key_alt;
    public string? savefailed;
    public string? place;
    public string? time;
    public string? singleplayer;
    public string? multiplayer;
    public string? timeattack;
    public string? freeride;
    public string? coins;
    public string? crystals;
    public string? tickets;
    public string? keys;
    public string? drinks;
    public string? riderlevel;
    public string? storepage;
    public string? community;
    public string? night;
    public string? daynight;
    public string? start;
    public string? buycoins;
    public string? buycrystals;
    public string? selected;
    public string? outfits;
    public string? helmets;
    public string? wear;
    public string? worn;
    public string? quitquestion;
    public string? ratequestion;
    public string? later;
    public string? lockedlevel;
    public string? reachlevel;
    public string? buylevelfirst;
    public string? notenoughtickets;
    public string? notenoughcoins;
    public string? levelbought;
    public string? bikeselected;
    public string? bikebought;
    public string? boughtworn;
    public string? traded;
    public string? tradefailed;
    public string? linkfailed;
    public string? tradeinmarket;
    public string? stars;
    public string? screenshot;
    public string? screenshotsaved;
    public string? raceghost;
    public string? replay;
    public string? sectorpractice;
    public string? bestattempt;
    public string? telespeed;
    public string? telegear;
    public string? telelean;
    public string? telestamina;
    public string? camchase;
    public string? camcockpit;
    public string? camtrackside;

    // The daily gift, the reward box and the videos; the level browser's unlock; the race's offer, finish panel and screen words.
    public string? spin;
    public string? close;
    public string? open;
    public string? rewardbox;
    public string? openforkeys;
    public string? watchvideo;
    public string? watchtotheend;
    public string? nextgift;
    public string? day;
    public string? comebacktomorrow;
    public string? notimepage;
    public string? dailywon;
    public string? boxwon;
    public string? videowon;
    public string? houseadvert;
    public string? notraced;
    public string? rewardin;
    public string? unlock;
    public string? outoffalls;
    public string? nocrystals;
    public string? rideonfree;
    public string? finish;
    public string? nextlevel;
    public string? locked;
    public string? falls;
    public string? wrongway;
    public string? missedgate;
    public string? best;
    // The race's help line and drink hint.
    public string? steer;
    public string? lean;
    public string? hidehelp;
    public string? drinkhint;
    // The multiplayer lobby: its panels, its messages and the connection's state.
    public string? yourname;
    public string? twoplayers;
    public string? fiveplayers;
    public string? quickrace;
    public string? tournament;
    public string? withafriend;
    public string? raceafriend;
    public string? roomname;
    public string? password;
    public string? joinorcreate;
    public string? friendrooms;
    public string? roompassword;
    public string? join;
    public string? roomnotmade;
    public string? roomnotjoined;
    public string? playerleft;
    public string? aplayerleft;
    public string? noroomservice;
    public string? statenotconnected;
    public string? stateconnecting;
    public string? stateconnected;
    public string? statelobby;
    public string? statejoining;
    public string? statejoined;
    public string? statedisconnecting;
    // The leaderboard screen's heading pattern and its empty table.
    public string? boardtitle;
    /// <summary>
    /// A new text needs only another public string field: the table picks it up by reflection, and
    /// Text, HasElement and Elements then know it.
    /// </summary>
    public string? notimes;

    /// <summary>
    /// Static fields, this one included, fall outside the Instance flag, and fields of a type other
    /// than string are skipped. The key is the XmlElement name where the attribute is present, else
    /// the field name: verylow gives "verylow", controller gives "controler". Two fields with the
    /// same element name make ToDictionary throw, which surfaces as a type initialization failure
    /// rather than at the duplicate.
    /// </summary>
    private static readonly Dictionary<string, FieldInfo> ByElement = typeof(Item)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(string) && !f.IsDefined(typeof(XmlAttributeAttribute)))
        .ToDictionary(f => f.GetCustomAttribute<XmlElementAttribute>()?.ElementName ?? f.Name, StringComparer.Ordinal);

    /// <summary>The element names of the texts, in file order.</summary>
    public static IEnumerable<string> Elements => ByElement.Keys;

    /// <summary>The text of an element ("verylow", "controler"), or null when the record lacks it or no such element exists.</summary>
    public string? Text(string element) => ByElement.TryGetValue(element, out var field) ? (string?)field.GetValue(this) : null;

    /// <summary>True for the name of an element an <see cref="Item"/> holds.</summary>
    public static bool HasElement(string element) => ByElement.ContainsKey(element);
}
