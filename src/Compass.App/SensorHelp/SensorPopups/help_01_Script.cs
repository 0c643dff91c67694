using Compass.App.SensorHelp.Guide;
using Compass.Engine;
using Compass.Engine.Platform;

namespace Compass.App.SensorHelp.SensorPopups;

/// <summary>
/// Content of the location-permission popup: pops in, fills its texts in the display language, and hides its
/// own popup once the location service changes to running. Opening one destroys any earlier hidden one, so at
/// most one hidden copy is kept however often the service drops and returns.
/// </summary>
public sealed class help_01_Script : HelpPopupContent
{
    public TextElement? titleText;
    public TextElement? maineText;
    public LocationServiceStatus lastStatus;

    protected override void Awake()
    {
        // Hidden popups are out of the evaluator's reach (its close by tag sees active ones only): without this
        // each drop of the location service would leave one more under the canvas for good.
        foreach (var earlier in World.FindObjectsOfType<help_01_Script>(includeInactive: true))
            if (earlier != this && !earlier.GameObject.ActiveSelf) Destroy(earlier.GameObject);
        base.Awake();
    }

    protected override void Start()
    {
        lastStatus = World.Location.Status;
        base.Start();
    }

    protected override void Fill(bool japanese)
    {
        Set(titleText, japanese ? TitleJapanese : TitleEnglish);
        Set(maineText, japanese ? BodyJapanese : BodyEnglish);
    }

    protected override void Update()
    {
        var status = World.Location.Status;
        if (status == lastStatus) return;
        lastStatus = status;
        // Hidden, not destroyed: the evaluator's close by tag no longer finds it.
        if (status == LocationServiceStatus.Running) GameObject.SetActive(false);
    }

    internal const string TitleJapanese = "位置情報の使用について";
    internal const string TitleEnglish = "location information";

    internal const string BodyJapanese =
        "位置情報の使用設定が「許可しない」に設定されているようです。<BR>" +
        "位置情報の使用が許可されていないと磁気センサーのデータを取得できず、緯度・経度・高度も表示できません。<BR><BR>" +
        "設定アプリから次の手順で変更してください。<BR>" +
        "1. 「位置情報」を開き、「位置情報を使用」をONにする<BR>" +
        "2. 「アプリの権限」からこのアプリを選び、「アプリの使用中のみ許可」を選ぶ<BR>" +
        "<size=80%>※メニューの名前や場所は端末やOSのバージョンによって異なります。</size><BR><BR>" +
        "位置情報が無い場合、コンパスが動かなかったり、正しくない方位を示したりすることがあります。<BR>" +
        "方位には「磁北(地磁気の北)」と「真北(地図の北)」の2種類があります。デジタルコンパスやこのアプリは真北を表示しますが、位置情報が無いと磁北を表示する場合があります。<BR><BR>" +
        "位置情報の使用を許可してください。";

    internal const string BodyEnglish =
        " It seems that the location information usage setting is set to [Do not allow[.<BR>" +
        "Without permission to use location information, the magnetic sensor data cannot be obtained, and latitude, longitude and altitude cannot be displayed.<BR><BR>" +
        "Please change the setting in the Settings app as follows.<BR>" +
        "1. Open [Location] and turn [Use location] ON.<BR>" +
        "2. In [App permissions], select this app and choose [Allow only while using the app].<BR>" +
        "<size=80%>* Menu names and places differ depending on the device and the OS version.</size><BR><BR>" +
        "Without location information, the compass may not move or may point in the wrong direction.<BR>" +
        "There are two norths: magnetic north (the north of the Earth's magnetic field) and true north (the north of maps). Digital compasses and this app show true north, but may show magnetic north without location information.<BR><BR>" +
        "Please allow the use of location information.";
}
