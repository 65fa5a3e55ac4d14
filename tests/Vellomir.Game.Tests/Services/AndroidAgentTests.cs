/*
 * Pins down the ad agent on a development host, on an Android host with a recording Java side, and
 * on an Android host with none. Tests start a run through AgentRuns, drive the current agent and
 * compare its log lines or the Java calls, often as a full ordered list. The last group plays the
 * service's part, reporting by direct calls or by message, and checks when the reward callbacks
 * run and when they are cleared.
 */
using Vellomir.Engine;
using Vellomir.Testing;

namespace Vellomir.Game.Tests.Services;

public class AndroidAgentTests
{
    // Development host -------------------------------------------------------------------------------

    [Fact]
    public void On_the_development_host_a_rewarded_video_is_watched_at_once_and_nothing_reaches_java()
    {
        using var runs = new AgentRuns(android: false).Start();
        var rewards = 0;
        runs.Agent.setRewardedVideoFun(() => rewards++, null);

        runs.Agent.showRewardedVideo();

        Assert.Equal(1, rewards);
        // Showing the video runs the success report within the same call, which is why its line
        // follows directly, the reward is already counted and the callback is already cleared.
        Assert.Equal(["AndroidAgent ctr", "AndroidAgent showRewardedVideo", "AndroidAgent onCallRewardedVideo"], runs.AgentLog);
        Assert.Null(runs.Agent.successCallback);
        Assert.Empty(runs.Java.Records);
    }

    [Theory]
    [InlineData("showBanner")]
    [InlineData("hideBanner")]
    [InlineData("showInterstitial")]
    [InlineData("showUser")]
    [InlineData("showPrivacy")]
    public void On_the_development_host_each_show_and_hide_writes_only_its_log_line(string operation)
    {
        using var runs = new AgentRuns(android: false).Start();

        // The method is found by its name at run time, so renaming it on the agent breaks this
        // test when it runs, not when it compiles.
        typeof(AndroidAgent).GetMethod(operation)!.Invoke(runs.Agent, null);

        Assert.Equal(["AndroidAgent ctr", "AndroidAgent " + operation], runs.AgentLog);
    }

    [Fact]
    public void On_the_development_host_parameters_are_empty_and_init_stops_after_its_first_line()
    {
        using var runs = new AgentRuns(android: false).Start();

        Assert.Equal("", runs.Agent.getParamExFun("banner_id"));
        runs.Agent.init();

        // The single init line comes from the explicit call above: on this host the agent does not
        // call init while starting, and init never gets as far as "init ok".
        Assert.Equal(["AndroidAgent ctr", "AndroidAgent init"], runs.AgentLog);
    }

    // Android host -----------------------------------------------------------------------------------

    [Fact]
    public void The_first_agent_on_a_device_obtains_the_bridge_and_starts_the_service_once()
    {
        using var runs = new AgentRuns().Start();

        Assert.Equal(["AndroidAgent ctr", "AndroidAgent getBridge", "AndroidAgent init", "AndroidAgent init ok"], runs.AgentLog);
        Assert.Equal(
            ["OpenClass com.game.AndroidBridge", "CallStatic getInstance", "Call init", "Release com.game.AndroidBridge"],
            runs.Java.Calls);
        // The class handle is released; the bridge object is kept for the run.
        Assert.Equal(["com.game.AndroidBridge"], runs.Java.OpenHandles.Select(h => h.Name));
    }

    [Fact]
    public void Further_agents_take_over_but_share_the_bridge_obtained_by_the_first()
    {
        using var runs = new AgentRuns().Start();
        var first = runs.Agent;

        // The first scene loaded again brings a second agent to life, as a relaunch of the menus would.
        runs.Host.App.LoadScene(AgentRuns.Other);
        runs.Host.Step();
        runs.Host.App.LoadScene(AgentRuns.Boot);
        runs.Host.Step();
        runs.Host.App.LoadScene(AgentRuns.Boot);
        runs.Host.Step();

        Assert.NotSame(first, runs.Agent);
        Assert.Equal(1, runs.Java.Count("CallStatic getInstance"));
        Assert.Equal(1, runs.Java.Count("Call init"));
        Assert.Equal(1, runs.AgentLog.Count(l => l == "AndroidAgent getBridge"));
        // The Boot scene is built three times, once by Start and twice by LoadScene, and each
        // build makes an agent. The Other scene adds none.
        Assert.Equal(3, runs.AgentLog.Count(l => l == "AndroidAgent ctr"));
        // Every agent survives the loads: there is no duplicate test.
        Assert.Equal(3, runs.Host.App.PersistentRoots.Count(r => r.Name == AgentRuns.AgentObject));
    }

    [Theory]
    [InlineData("showBanner")]
    [InlineData("hideBanner")]
    [InlineData("showInterstitial")]
    [InlineData("showUser")]
    [InlineData("showPrivacy")]
    [InlineData("showRewardedVideo")]
    public void On_a_device_each_operation_calls_the_java_method_of_its_name_without_arguments(string operation)
    {
        using var runs = new AgentRuns().Start();
        // Starting the agent has already recorded OpenClass, CallStatic, Call init and Release.
        // Clearing them leaves the operation's own call as the only record; the configured results
        // stay.
        runs.Java.ClearCalls();
        var rewards = 0;
        runs.Agent.setRewardedVideoFun(() => rewards++, null);

        typeof(AndroidAgent).GetMethod(operation)!.Invoke(runs.Agent, null);

        var call = Assert.Single(runs.Java.Records);
        Assert.Equal(("Call", "com.game.AndroidBridge", operation), (call.Kind, call.Target, call.Member));
        Assert.Empty(call.Arguments);
        Assert.Equal("AndroidAgent " + operation, runs.AgentLog[^1]);
        // On a device the reward waits for the service's report.
        Assert.Equal(0, rewards);
    }

    [Fact]
    public void On_a_device_a_parameter_is_asked_of_the_service_with_its_name()
    {
        var java = new RecordingJavaBridge()
            .OnCallStaticReturnsNewObject("getInstance")
            .OnCall("getParamExFun", (_, args) => (string)args[0]! == "reward_id" ? "r-17" : null);
        using var runs = new AgentRuns(java).Start();
        java.ClearCalls();

        Assert.Equal("r-17", runs.Agent.getParamExFun("reward_id"));
        // The recorder puts quotes around string arguments, so this line shows that the name was
        // passed as a string and unchanged.
        Assert.Equal(["Call getParamExFun \"reward_id\""], java.Calls);
        Assert.DoesNotContain(runs.AgentLog, l => l.Contains("getParamExFun"));
    }

    [Fact]
    public void A_failing_getInstance_still_releases_the_class_and_the_failure_reaches_the_caller()
    {
        // The recorder notes a call before it runs the configured function, so the throwing
        // getInstance still appears in the list below.
        var java = new RecordingJavaBridge().OnCallStatic("getInstance", (_, _) => throw new InvalidOperationException("no service"));
        // Start is left out here because the agent obtains its bridge during it, and the exception
        // has to surface inside Assert.Throws.
        using var runs = new AgentRuns(java);

        var thrown = Assert.Throws<InvalidOperationException>(() => runs.Start());

        Assert.Equal("no service", thrown.Message);
        Assert.Equal(["OpenClass com.game.AndroidBridge", "CallStatic getInstance", "Release com.game.AndroidBridge"], java.Calls);
        Assert.Empty(java.OpenHandles);
    }

    [Fact]
    public void An_android_host_without_a_java_bridge_writes_the_log_lines_and_calls_nothing()
    {
        using var runs = new AgentRuns(withBridge: false).Start();
        var rewards = 0;
        runs.Agent.setRewardedVideoFun(() => rewards++, null);

        runs.Agent.showBanner();
        runs.Agent.showRewardedVideo();
        runs.Agent.init();

        // Without a Java side the start-up writes only the ctr line: there is no getBridge and no
        // init until the test calls it, and that init does not reach "init ok".
        Assert.Equal(["AndroidAgent ctr", "AndroidAgent showBanner", "AndroidAgent showRewardedVideo", "AndroidAgent init"], runs.AgentLog);
        // Unlike the development host, this one does not grant the reward at once, although no
        // service exists to report it.
        Assert.Equal(0, rewards);
        Assert.Equal("", runs.Agent.getParamExFun("x"));
    }

    // Reports ----------------------------------------------------------------------------------------

    [Fact]
    public void A_success_report_runs_the_callback_once_and_a_second_report_grants_nothing()
    {
        using var runs = new AgentRuns().Start();
        var (rewards, failures) = (0, 0);
        runs.Agent.setRewardedVideoFun(() => rewards++, () => failures++);

        runs.Agent.onCallRewardedVideo();
        runs.Agent.onCallRewardedVideo();
        runs.Agent.onFailRewardedVideo();

        // The first success report clears both callbacks, not just the one it ran. The second
        // success finds nothing to run, and so does the failure report, which gives 1 and 0.
        Assert.Equal((1, 0), (rewards, failures));
        Assert.Null(runs.Agent.successCallback);
        Assert.Null(runs.Agent.failureCallback);
        // Skip(4) drops the start-up lines: ctr, getBridge, init and init ok. Each report writes
        // its line even when it has no callback to run.
        Assert.Equal(
            ["AndroidAgent onCallRewardedVideo", "AndroidAgent onCallRewardedVideo", "AndroidAgent onFailRewardedVideo"],
            runs.AgentLog.Skip(4));
    }

    [Fact]
    public void A_report_whose_callback_is_not_set_leaves_the_other_callback_in_place()
    {
        using var runs = new AgentRuns().Start();
        var agent = runs.Agent;
        var failures = 0;
        Action onFail = () => failures++;
        agent.setRewardedVideoFun(null, onFail);

        agent.onCallRewardedVideo();
        Assert.Same(onFail, agent.failureCallback);

        // The coin shop's flow sets no failure callback: a failed video leaves the reward pending.
        var rewards = 0;
        // This replaces both callbacks, so onFail is gone and the failure report below finds none
        // to run. That is why failures stays 0 while the later success still pays 1.
        agent.setRewardedVideoFun(() => rewards++, null);
        agent.onFailRewardedVideo();
        Assert.NotNull(agent.successCallback);
        agent.onCallRewardedVideo();

        Assert.Equal((1, 0), (rewards, failures));
    }

    [Fact]
    public void Callbacks_set_by_a_running_callback_are_cleared_when_it_returns()
    {
        using var runs = new AgentRuns().Start();
        var agent = runs.Agent;
        agent.setRewardedVideoFun(() => agent.setRewardedVideoFun(() => { }, () => { }), null);

        agent.onCallRewardedVideo();

        // The outer callback installs a new pair while it runs, and both are gone afterwards, so
        // the agent clears after the callback returns. Clearing before the call would leave the
        // new pair in place; as it stands, a callback cannot queue the next video's callbacks.
        Assert.Null(agent.successCallback);
        Assert.Null(agent.failureCallback);
    }

    [Fact]
    public void The_service_reports_by_message_to_the_agent_object_on_the_next_frame()
    {
        using var runs = new AgentRuns().Start();
        var rewards = 0;
        runs.Agent.setRewardedVideoFun(() => rewards++, null);
        // The agent must outlive its scene here: the message is addressed by object name while
        // another scene is loaded.
        runs.Host.App.LoadScene(AgentRuns.Other);
        runs.Host.Step();

        // Sent from the service's own thread; delivered in the input step of the main thread's next frame.
        FromServiceThread(() => runs.Host.App.SendMessage(AgentRuns.AgentObject, "onCallRewardedVideo"));
        // The sending thread has already finished, so a zero here means delivery waits for the
        // next Step, not that the message is still on its way.
        Assert.Equal(0, rewards);
        runs.Host.Step();

        Assert.Equal(1, rewards);
        FromServiceThread(() => runs.Host.App.SendMessage(AgentRuns.AgentObject, "onCloseRewardedVideo"));
        runs.Host.Step();
        Assert.Equal("AndroidAgent onCloseRewardedVideo", runs.AgentLog[^1]);
    }

    /// <summary>
    /// Sends from a separate thread and waits for it to end, so the message is queued before the
    /// test goes on. An exception inside send would be unhandled on that thread and end the test
    /// process rather than fail one test.
    /// </summary>
    private static void FromServiceThread(Action send)
    {
        var thread = new Thread(() => send());
        thread.Start();
        thread.Join();
    }
}
