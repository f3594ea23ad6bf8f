/*
 * Turns mouse and first-touch input into static flags for other code to poll. Each Update clears
 * the flags, lets a press begin a drag and a release end it, then measures the drag from its start
 * and raises one swipe flag once it is long enough. The flags are shared by all instances, and a
 * reader must look before the next Update clears them.
 */
namespace Corvane;

using System.Numerics;
using Moltaren.Engine.Input;
using Moltaren.Engine.Scenes;

/// <summary>Taps and four-way swipes of the first touch (or the mouse), as flags valid for one frame.</summary>
[ExecutionOrder(-20)]
public class SwipeManager : Behaviour
{
    /// <summary>Pixels a drag must exceed to count as a swipe.</summary>
    public const float SwipeThreshold = 100f;

    public static bool tap, swipeLeft, swipeRight, swipeUp, swipeDown;

    private bool m_IsDraging;
    private Vector2 m_StartTouch;
    private Vector2 m_SwipeDelta;

    public bool isDraging => m_IsDraging;
    public Vector2 startTouch => m_StartTouch;
    public Vector2 swipeDelta => m_SwipeDelta;

    /// <summary>
    /// Once disabled, Update no longer clears the flags, so a raised one would stay up.
    /// </summary>
    protected override void OnDisable() => ClearFlags();

    protected override void Update()
    {
        ClearFlags();

        if (Input.GetMouseButtonDown(0))
            BeginDrag(Input.MousePosition);
        else if (Input.GetMouseButtonUp(0))
            Reset();

        if (Input.TouchCount > 0)
        {
            var touch = Input.GetTouch(0);
            if (touch.Phase == TouchPhase.Began)
                BeginDrag(touch.Position);
            else if (touch.IsEnding)
                Reset();
        }

        m_SwipeDelta = Vector2.Zero;
        if (m_IsDraging)
        {
            if (Input.TouchCount > 0)
                m_SwipeDelta = Input.GetTouch(0).Position - m_StartTouch;
            else if (Input.GetMouseButton(0))
                m_SwipeDelta = Input.MousePosition - m_StartTouch;
        }

        // A release has already ended the drag above, so the threshold must be passed while still
        // held.
        if (m_SwipeDelta.Length() > SwipeThreshold)
        {
            float x = m_SwipeDelta.X, y = m_SwipeDelta.Y;
            // A drag of (-120, 50) is 130 pixels long and counts as left; equal parts, such as
            // (100, 100), count as vertical.
            if (MathF.Abs(x) > MathF.Abs(y))
            {
                if (x < 0f)
                    swipeLeft = true;
                else
                    swipeRight = true;
            }
            else if (y < 0f)
            {
                swipeDown = true;
            }
            else
            {
                swipeUp = true;
            }
            // Ending the drag here gives at most one swipe per drag; the flags themselves stay up.
            Reset();
        }
    }

    public void Reset()
    {
        m_StartTouch = Vector2.Zero;
        m_SwipeDelta = Vector2.Zero;
        m_IsDraging = false;
    }

    private void BeginDrag(Vector2 position)
    {
        // Raised on the press itself, so a press that grows into a swipe has already reported a
        // tap.
        tap = true;
        m_IsDraging = true;
        m_StartTouch = position;
    }

    private static void ClearFlags() => tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;
}
