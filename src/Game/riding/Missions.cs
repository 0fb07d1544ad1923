using Fennoway.Engine;
using Fennoway.Engine.Audio;

namespace Fennoway.Game.Riding;

/// <summary>
/// Types the level's mission out one character at a time, with the typing sound at each step. The text depends on the
/// scene index only; a scene without one is left alone. Typing runs in game time from the level's start.
/// </summary>
public sealed class Missions : Component
{
    private const float Interval = 0.1f;

    /// <summary>The typing sound.</summary>
    public AudioClip clip = null!;

    /// <summary>This level's mission.</summary>
    public string mission1 = "";

    /// <summary>What <see cref="StartMissionMessage()"/> types.</summary>
    public string mission2 = "Criminal is Breaking Out his Gang Members";

    /// <summary>Index of the next character to type.</summary>
    public int l;

    /// <summary>Where the text is typed; characters are added to what it holds.</summary>
    public TextMesh missionTextMesh = null!;

    public AudioSource audioSource = null!;

    /// <summary>True once the message is complete, which stops the typing.</summary>
    public bool isMissionTyping;

    private const string RestaurantWalkIn = "Go inside the restaurant and walk toward the \nhighlighted table to order the Pizza.";

    /// <summary>The mission of a scene, or null where it has none.</summary>
    public static string? MissionOf(int sceneIndex) => sceneIndex switch
    {
        3 => "Our mission is to pick one large pizza from \npizza restaurant and deliver pizza to\n street # 2, house # 6.",
        4 => "Go inside the restaurant and walk toward the \nhighlighted table to order the Pizza. ",
        5 => "Our mission is to pick two small pizza from \npizza restaurant and deliver pizza to \n street # 9, house # 1.",
        6 or 8 or 10 or 12 or 14 or 16 => RestaurantWalkIn,
        7 => "Our mission is to pick two small pizza from \npizza restaurant and deliver pizza to \n street # 19, house # 5.",
        9 => "Our mission is to pick one pizza from \npizza restaurant and deliver pizza to \n street # 1, house # 3.",
        11 => "Our mission is to pick  pizza from \npizza restaurant and deliver pizza to \n street # 1, house # 3.",
        13 => "Our mission is to pick three pizza from \npizza restaurant and deliver pizza to \n street # 5, house # 23.",
        15 => "Our mission is to pick one large pizza from \npizza restaurant and deliver pizza to \n street # 21, house # 1.",
        17 => "Our mission is to pick two small pizza from \npizza restaurant and deliver pizza to \n street # 15, house # 31.",
        _ => null,
    };

    protected override void Start()
    {
        if (MissionOf(Scenes.ActiveIndex) is not { } text) return;
        mission1 = text;
        StopAllCoroutines();
        missionTextMesh.GameObject.SetActive(true);
        isMissionTyping = false;
        StartCoroutine(Typing(mission1, Interval, 2f));
    }

    /// <summary>Types <paramref name="str"/> at one character per <paramref name="showtime"/> seconds, instead of any typing going on.</summary>
    public void StartMissionMessage(float showtime, string str)
    {
        StopAllCoroutines();
        missionTextMesh.GameObject.SetActive(true);
        isMissionTyping = false;
        StartCoroutine(Typing(str, showtime, 2f));
    }

    /// <summary>Types <see cref="mission2"/> at one character per 0.1 s, alongside any typing going on.</summary>
    public void StartMissionMessage()
    {
        missionTextMesh.GameObject.SetActive(true);
        isMissionTyping = false;
        StartCoroutine(Typing(mission2, Interval, 5f));
    }

    /// <summary>Called a while after a message is complete; the text stays.</summary>
    public void DeActiveUIlable() { }

    /// <summary>
    /// One step: wait, sound, then one more character, or, past the end, the message is complete. A message of n
    /// characters takes n + 1 steps and n + 1 sounds.
    /// </summary>
    private IEnumerator<object?> Typing(string message, float interval, float settle)
    {
        if (isMissionTyping) yield break;
        yield return Wait.Seconds(interval);
        audioSource.PlayOneShot(clip);
        if (l >= message.Length)
        {
            isMissionTyping = true;
            Invoke(nameof(DeActiveUIlable), settle);
        }
        else
        {
            missionTextMesh.Text += message[l];
            l++;
        }
        StartCoroutine(Typing(message, interval, settle));
    }
}
