using Kestrova.Engine;
using Kestrova.Engine.Rendering;

namespace Kestrova.Game.Traffic;

/// <summary>
/// A scenery signal head: cycles its own lamps on its own timer for one direction of a crossing. It
/// sets no tag and nothing reads it; the European and American heads differ only in which material
/// slots of the model are the lamps and in how many lamp heads a model carries.
/// </summary>
public abstract class TrafficLights : Component
{
    /// <summary>False: the head stays dark.</summary>
    public bool traffic_light_active = true;
    /// <summary>True: both directions blink yellow.</summary>
    public bool traffic_light_out_of_order_mode;
    public Crossway_Direction crossway_direction = Crossway_Direction.DIRECTION1;
    /// <summary>Each direction's green (and the opposite red), in seconds.</summary>
    public int direction_time = 5;
    /// <summary>The lamps also switch point lights.</summary>
    public bool use_real_lights = true;
    public float real_lights_range = 10f;
    /// <summary>
    /// Kept for the scene's sake: the engine's point lights cast no shadows, so there is nothing to
    /// switch off when this is false.
    /// </summary>
    public bool cast_shadows = true;

    /// <summary>The current phase, 0 to 10.</summary>
    public int traffic_lights_mode;
    /// <summary>Phase timer (see <see cref="TrafficLightPhases.TimerRate"/>).</summary>
    public float traffic_lights_counter;
    /// <summary>The phase last shown on the lamps; −1 before the first.</summary>
    public int traffic_lights_last_frame_mode = -1;
    public MeshRenderer? traffic_light_renderer;
    public Light? lightsource_red1;
    public Light? lightsource_yellow1;
    public Light? lightsource_green1;
    public bool[] traffic_lights_status_table = TrafficLightPhases.StatusTable();

    /// <summary>The material slot of lamp 0 (red), 1 (yellow) or 2 (green) of the model.</summary>
    protected abstract int LampSlot(int lamp);

    /// <summary>The lamp's light of the second head, for models that carry one.</summary>
    protected virtual Light? SecondLight(int lamp) => null;

    /// <summary>Takes the second head's lights; only models with two heads have any.</summary>
    protected virtual void TakeSecondLights() { }

    /// <summary>Forgets the second head's lights after their removal.</summary>
    protected virtual void DropSecondLights() { }

    /// <summary>Work after the lights are settled, whether or not real lights are used.</summary>
    protected virtual void AfterLights() { }

    protected override void OnCreated()
    {
        traffic_light_renderer = GetComponent<MeshRenderer>();
        lightsource_red1 = LightOf("LightRed1");
        lightsource_yellow1 = LightOf("LightYellow1");
        lightsource_green1 = LightOf("LightGreen1");
        TakeSecondLights();
        if (!use_real_lights)
        {
            foreach (var light in TakenLights()) GameObject.DestroyImmediate(light);
            lightsource_red1 = lightsource_yellow1 = lightsource_green1 = null;
            DropSecondLights();
        }
        else
            foreach (var light in TakenLights()) light.Range = real_lights_range;
        AfterLights();
    }

    protected override void OnStart()
    {
        traffic_lights_mode = traffic_light_out_of_order_mode ? TrafficLightPhases.FirstOutOfOrder : TrafficLightPhases.FirstNormal;
        if (!traffic_light_active) traffic_lights_mode = TrafficLightPhases.SwitchedOff;
        traffic_lights_counter = 0;
        traffic_lights_last_frame_mode = -1;
    }

    protected override void OnUpdate()
    {
        Advance(Time.Delta);
        if (traffic_lights_mode != traffic_lights_last_frame_mode) Show(traffic_lights_mode);
    }

    /// <summary>
    /// Moves the phase on by a frame's time. A phase that ends hands the same frame time to the next
    /// one; the wrap back to the start of a cycle ends the frame.
    /// </summary>
    private void Advance(float dt)
    {
        while (traffic_lights_mode != TrafficLightPhases.SwitchedOff)
        {
            int mode = traffic_lights_mode;
            traffic_lights_counter += TrafficLightPhases.TimerRate(mode) * dt;
            if (traffic_lights_counter < TrafficLightPhases.TimerLimit(mode, direction_time)) return;
            int next = TrafficLightPhases.Table[mode].Next;
            traffic_lights_mode = next;
            traffic_lights_counter = 0;
            if (next < mode) return;
        }
    }

    private void Show(int phase)
    {
        int direction = (int)crossway_direction;
        for (int lamp = 0; lamp < TrafficLightPhases.LampCount; lamp++)
        {
            bool on = traffic_lights_status_table[TrafficLightPhases.Index(phase, direction, lamp)];
            int slot = LampSlot(lamp);
            if (traffic_light_renderer != null && slot < traffic_light_renderer.MaterialCount)
                SignalLampLook.Paint(traffic_light_renderer.OwnMaterial(slot), lamp, on);
            if (!use_real_lights) continue;
            var first = lamp == TrafficLightPhases.Red ? lightsource_red1 : lamp == TrafficLightPhases.Yellow ? lightsource_yellow1 : lightsource_green1;
            if (first != null) first.Enabled = on;
            if (SecondLight(lamp) is { } second) second.Enabled = on;
        }
        traffic_lights_last_frame_mode = phase;
    }

    /// <summary>The lamp light on a named child object, if there is one.</summary>
    protected Light? LightOf(string child) => Transform.FindDeep(child)?.GameObject.GetComponent<Light>();

    /// <summary>Every light taken from the lamp children.</summary>
    protected virtual IEnumerable<Light> TakenLights()
    {
        foreach (var l in new[] { lightsource_red1, lightsource_yellow1, lightsource_green1 })
            if (l != null) yield return l;
    }
}
