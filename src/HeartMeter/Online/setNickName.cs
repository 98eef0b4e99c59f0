using HeartMeter.Platform.Core;
using HeartMeter.Platform.Diagnostics;

namespace HeartMeter;

// The nickname entry: offered until a name has been entered once, and stores what is entered. After that a
// small button in its place brings it back, so the name can still be changed.
public sealed class setNickName : Component
{
    public SceneObject? inputfield;
    public int count;

    public SceneObject? changeButton;

    protected override void Start()
    {
        var entered = Settings.GetInt(StoreKeys.InputCount, 0) != 0;
        if (entered)
        {
            inputfield?.SetActive(false);
        }

        changeButton?.SetActive(entered);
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

    public void ChangeName()
    {
        changeButton?.SetActive(false);
        inputfield?.SetActive(true);
    }
}
