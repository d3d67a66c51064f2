using LifespanRun.Engine;

/// <summary>A designer's tuning control on a slider; every change of the slider is stored at once.</summary>
public sealed class sliderdesigninteface : designinterface
{
    private Slider? inputslider;

    protected override void Start()
    {
        inputslider = GetComponent<Slider>();
        if (inputslider == null)
        {
            World.Log.Error($"Tuning control '{Node.Name}' has no slider on its object.");
            return;
        }
        inputslider.value = designvalue;
        inputslider.onValueChanged.AddListener(v => designvalue = v);
    }
}
