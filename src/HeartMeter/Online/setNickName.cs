using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The nickname entry: offered until a name has been entered once, and stores what is entered.
public sealed class setNickName : Component
{
    public SceneObject? inputfield;
    public int count;

    protected override void Start()
    {
        if (Settings.GetInt(StoreKeys.InputCount, 0) != 0)
        {
            inputfield?.SetActive(false);
        }
    }

    public void setName(string nickName)
    {
        var clean = NickNames.Clean(nickName);
        if (clean != nickName)
        {
            Log.Info($"High scores: the nickname is stored as \"{LogText.Printable(clean)}\".");
        }

        Settings.SetString(StoreKeys.NickName, clean);
        count = count + 1;
        Settings.SetInt(StoreKeys.InputCount, count);
    }
}
